namespace Game.Session;

/// <summary>The canvas a screen sits on, back to front.</summary>
public enum ScreenLayer
{
    /// <summary>Full screens: lobby, role screens, win, lose.</summary>
    Screens,

    /// <summary>Popups over screens and play.</summary>
    Popups,

    /// <summary>The loading cover.</summary>
    Cover,

    /// <summary>An advertisement, over everything the game shows.</summary>
    Ad,
}
