namespace Dungeon.Game;

// What the world map asks of the online services: whether a rewarded video can be shown now. Until the video-ad
// service answers, none is ready.
public partial interface IOnlineServices
{
    /// <summary>A rewarded video is loaded and can be shown.</summary>
    bool IsVideoAdsReady() => false;
}
