using HouseEscape.Host;

namespace HouseEscape.Game.Ads;

/// <summary>
/// The video break's states: idle, loading (a delay), loaded, showing (the card and its
/// countdown). A <see cref="VideoBreakClock"/> in the current scene drives it every frame.
/// </summary>
public sealed class VideoBreakVideo : RewardedVideoBase
{
    public const string RewardType = "video break";

    private readonly GameHost host;
    private readonly float loadSeconds;
    private readonly float breakSeconds;
    private VideoBreakClock? clock;
    private VideoBreakCard? card;
    private float timer;
    private bool rewarded;
    private float closeIn;

    /// <summary>How long the card thanks the player after its countdown before it closes by itself.</summary>
    public const float CloseAfterSeconds = 1.5f;

    public VideoBreakVideo(GameHost host, float loadSeconds, float breakSeconds)
    {
        this.host = host;
        this.loadSeconds = loadSeconds;
        this.breakSeconds = breakSeconds;
    }

    public enum State { Idle, Loading, Loaded, Showing }

    public State Current { get; private set; }

    /// <summary>Seconds left of the current delay or countdown.</summary>
    public float Remaining => timer;

    public override void Load(AdRequest request, string adUnitId)
    {
        // A break on screen in a scene that has gone (a restart during it) is over.
        if (Current == State.Showing && CardIsLive()) return;
        Current = State.Loading;
        timer = loadSeconds;
        EnsureClock();
    }

    public override bool IsLoaded() => Current == State.Loaded;

    public override void Show()
    {
        if (Current != State.Loaded) return;
        EnsureClock();
        EnsureCard();
        if (card is null || clock is null) return;
        Current = State.Showing;
        timer = breakSeconds;
        rewarded = false;
        card.Open(breakSeconds);
        RaiseOpening();
        RaiseStarted();
    }

    /// <summary>The close button: ends the break (with no reward if the countdown had not run out).</summary>
    public void Close()
    {
        if (Current != State.Showing) return;
        Current = State.Idle;
        if (CardIsLive()) Scenery.Require(card).Hide();
        RaiseClosed();
    }

    /// <summary>One frame of real time, from the clock of the current scene.</summary>
    internal void Advance(VideoBreakClock from, float realDelta)
    {
        if (!ReferenceEquals(from, clock)) return;
        switch (Current)
        {
            case State.Loading:
                timer -= realDelta;
                if (timer <= 0)
                {
                    timer = 0;
                    Current = State.Loaded;
                    RaiseLoaded();
                }
                break;
            case State.Showing when !rewarded:
                timer = Math.Max(0, timer - realDelta);
                if (!CardIsLive()) break;
                Scenery.Require(card).ShowRemaining(timer);
                if (timer <= 0)
                {
                    rewarded = true;
                    closeIn = CloseAfterSeconds;
                    card.ShowFinished();
                    RaiseRewarded(RewardType, 1);
                }
                break;
            case State.Showing:
                // The card closes itself a moment after its countdown: nobody should have to.
                closeIn -= realDelta;
                if (closeIn <= 0) Close();
                break;
        }
    }

    private bool CardIsLive() => Live(card);

    private bool Live(Component? c) => c is not null && !c.IsDestroyed && c.IsAttached && c.Scene.IsRunning && c.Scene == host.CurrentScene;

    private void EnsureClock()
    {
        if (Live(clock)) return;
        var scene = host.CurrentScene;
        if (scene is null || !scene.IsRunning) { clock = null; return; }
        clock = scene.FindComponent<VideoBreakClock>() ?? scene.CreateObject("VideoBreakClock").AddComponent<VideoBreakClock>();
        clock.video = this;
    }

    private void EnsureCard()
    {
        if (CardIsLive()) return;
        var scene = host.CurrentScene;
        if (scene is null || !scene.IsRunning) { card = null; return; }
        card = scene.FindComponent<VideoBreakCard>(includeInactive: true) ?? VideoBreakCardBuilder.Build(scene);
        card.video = this;
    }
}
