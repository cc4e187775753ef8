namespace Bullseye.Game;

/// <summary>
/// Owns the gift, guide and news groups and ticks them once per frame while playing. The HUD tip panel
/// shows a button for every tip announced with <see cref="SendType.ShowTip"/>.
/// </summary>
public sealed class TipMgr : Singleton<TipMgr>
{
    public readonly TipGift tipGift = new();
    public readonly TipGuide tipGuide = new();
    public readonly TipNews tipNews = new();

    public void Init()
    {
        tipGift.Init();
        tipGuide.Init();
        tipNews.Init();
    }

    public void Clear()
    {
        tipGift.ClearMsg();
        tipGuide.ClearMsg();
        tipNews.ClearMsg();
    }

    /// <summary>Called by the main loop once per frame while the play state is open.</summary>
    public void Update()
    {
        tipGift.m_Update();
        tipGuide.m_Update();
        tipNews.m_Update();
    }

    /// <summary>News waits until no gift and no guide button is on screen.</summary>
    public bool CanShowNews() => tipGift.curShowCount == 0 && tipGuide.curShowCount == 0;
}
