namespace Game.Services.Rating;

/// <summary>The platform's in-app review: requested, then launched; <c>done</c> gets null on success or the error.</summary>
public interface IReviewFlow
{
    void RequestAndLaunch(Action<string?> done);
}
