using System.Numerics;

namespace Game.Controls;

/// <summary>One sound cue on screen: what was heard, where from (none for sounds without a place), for how long yet.</summary>
public sealed class Caption
{
    public Caption(string what) => What = what;

    public string What { get; }

    public Vector3? From { get; set; }

    public float SecondsLeft { get; set; }

    /// <summary>The arrow last put in front of the words (the text is rebuilt only when it turns).</summary>
    public int ShownArrow { get; set; } = -1;

    public string Text { get; set; } = string.Empty;
}
