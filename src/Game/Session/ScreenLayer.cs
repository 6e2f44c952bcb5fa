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

    /// <summary>The banner strip: over screens and the top bar, under popups.</summary>
    Banner,

    /// <summary>The platform's own panels (the app-open ad, a store's purchase sheet, the no-internet blocker): over ads and the start-up splash.</summary>
    System,
}
