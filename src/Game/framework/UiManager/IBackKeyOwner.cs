namespace Quorvex.UiManager;

/// <summary>Something full screen above the windows (an advert) that keeps the back key from the screens below it.</summary>
public interface IBackKeyOwner
{
    bool OwnsBackKey { get; }
}
