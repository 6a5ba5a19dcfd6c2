using Skyreach.Engine.Core;
using Skyreach.Game.Host;
using Skyreach.Game.Panels;
using Skyreach.Game.Shared;

namespace Skyreach.Desktop.Host;

/// <summary>
/// When the desktop host offers a lucky-bag event (the phone hosts schedule these themselves): a few seconds after
/// a completed mission, at most once per <see cref="MinutesBetween"/> minutes of play (real time since the run
/// began or since the last offer), never while a host card or another event is showing, and never when the player
/// has turned the events off (the preference "LuckyBagEvents" = 0, or --lucky-bags 0). The offers alternate
/// between the bag rain and the mash event; each reaches the game as the host message "callAcceptOperate".
/// </summary>
[LaunchOption("lucky-bags", "0: the desktop host offers no lucky-bag events after missions", ValueName = "0|1")]
public sealed class LuckyBagOffers : IEngineService
{
    /// <summary>Minutes of play between two offers (and before the first).</summary>
    public const float MinutesBetween = 6f;
    /// <summary>Seconds between the completion and the offer: the result screen shows first.</summary>
    public const float DelaySeconds = 4f;

    readonly DesktopHost host;
    readonly Func<float> realDelta;
    float played;
    float? lastOfferAt;
    float? dueAt;
    int offers;

    public LuckyBagOffers(DesktopHost host, Func<float>? realDeltaSource = null)
    {
        this.host = host;
        realDelta = realDeltaSource ?? (() => Time.UnscaledDeltaTime);
        MissionOutcome.OutcomeDecided += OnOutcome;
    }

    public int Order => -890;

    /// <summary>Seconds of play counted so far.</summary>
    public float Played => played;

    /// <summary>An offer waits for its moment.</summary>
    public bool Pending => dueAt is not null;

    /// <summary>Offers made in this run.</summary>
    public int Offers => offers;

    /// <summary>Whether the player takes part (the launch option wins over the stored setting).</summary>
    public static bool Enabled
    {
        get
        {
            var option = LaunchOptions.Get("lucky-bags");
            if (option is not null) return option is not ("0" or "off" or "false" or "no");
            return LuckyBagEvents.Enabled;
        }
    }

    float SinceLast => played - (lastOfferAt ?? 0f);

    void OnOutcome(FlightOutcome outcome)
    {
        if (!outcome.Completed || dueAt is not null) return;
        if (!Enabled) return;
        if (SinceLast < MinutesBetween * 60f)
        {
            Log.Info("lucky bag not offered: " + (int)SinceLast + " s of play since the last chance");
            return;
        }
        dueAt = played + DelaySeconds;
    }

    public void EarlyFrame()
    {
        played += MathF.Max(0f, realDelta());
        if (dueAt is not { } due || played < due) return;
        if (!Enabled) { dueAt = null; return; }
        if (host.CardShown || LuckyBagEvents.IsOpen) return;   // wait until the card or event is gone
        dueAt = null;
        lastOfferAt = played;
        string type = offers % 2 == 0 ? JOperate.LBR : JOperate.RP;
        offers++;
        Log.Info("desktop host offers a lucky-bag event: " + type);
        HostBridge.Post("callAcceptOperate", type);
    }

    public void Shutdown() => MissionOutcome.OutcomeDecided -= OnOutcome;
}
