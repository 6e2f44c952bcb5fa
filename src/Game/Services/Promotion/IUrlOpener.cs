namespace Game.Services.Promotion;

/// <summary>Opens a web link outside the game (the store page of a promoted game, the rating page).</summary>
public interface IUrlOpener
{
    void Open(Uri url);
}
