namespace Engine.Core;

public enum LoadSceneMode
{
    /// <summary>Unloads every loaded scene (objects kept with DontDestroyOnLoad survive).</summary>
    Single,

    /// <summary>Adds the scene next to those loaded.</summary>
    Additive,
}
