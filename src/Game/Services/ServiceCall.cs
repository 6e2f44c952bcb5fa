namespace Game.Services;

/// <summary>One call made to a recording service: its name and its arguments as text.</summary>
public readonly record struct ServiceCall(string Name, string Args)
{
    public override string ToString() => Args.Length == 0 ? Name : Name + "(" + Args + ")";
}
