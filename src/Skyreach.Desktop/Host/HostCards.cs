using System.Numerics;

namespace Skyreach.Desktop.Host;

/// <summary>A screen rectangle in pixels, origin top-left, y down.</summary>
public readonly record struct PixelRect(float X, float Y, float W, float H)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + W && p.Y >= Y && p.Y < Y + H;
}

/// <summary>One of the game's own features that the house advert presents.</summary>
public sealed record HouseAdvert(string TitleEn, string TitleZh, string BodyEn, string BodyZh, string Accent);

/// <summary>
/// The full-screen rewarded advert card of the desktop host: a house advert for one of the game's own features, a
/// countdown, a skip button (the host then reports "not watched") and, once the countdown has run out, a close
/// button (the host reports "watched"). Counted in real time so it runs while the game is paused.
/// </summary>
public sealed class RewardedCard
{
    public static readonly HouseAdvert[] Adverts =
    {
        new("Free flight", "自由飞行",
            "Take any aircraft anywhere over the islands. Collect gift points, beat the speed traps, land at every airport.",
            "驾驶任意飞机飞越群岛。收集礼物点，挑战测速点，降落在每一座机场。", "#2F9BFF"),
        new("Career missions", "生涯任务",
            "Five grades from the first take-off to air shows and dogfights. Earn three stars on every mission.",
            "从第一次起飞到飞行表演和空战，共五个等级。每个任务争取三颗星。", "#FF8A2F"),
        new("The garage", "机库",
            "Seaplanes, stunt planes, airliners, cargo lifters and fighters. Save your coins and fly them all.",
            "水上飞机、特技飞机、客机、运输机和战斗机。攒下金币，把它们都飞一遍。", "#35C46A"),
        new("Daily sign-in", "每日签到",
            "Come back every day for seven days of rewards: coins, stamina and a new skin at the end of the week.",
            "连续七天每天回来领取奖励：金币、体力，周末还有新涂装。", "#B05CFF"),
    };

    public RewardedCard(string tag, int advertIndex, float seconds)
    {
        Tag = tag;
        Advert = Adverts[((advertIndex % Adverts.Length) + Adverts.Length) % Adverts.Length];
        Remaining = seconds;
        Duration = seconds;
    }

    public string Tag { get; }
    public HouseAdvert Advert { get; }
    public float Duration { get; }
    public float Remaining { get; private set; }
    public bool CanClose => Remaining <= 0f;
    /// <summary>Whole seconds left as shown on the card.</summary>
    public int SecondsShown => (int)MathF.Ceiling(MathF.Max(0f, Remaining));

    public void Tick(float realSeconds)
    {
        if (float.IsFinite(realSeconds) && realSeconds > 0f) Remaining = MathF.Max(0f, Remaining - realSeconds);
    }

    // layout: a full-screen backdrop with a centred panel; the skip button top right while counting, the close
    // button at the bottom of the panel afterwards
    public static PixelRect Panel(int w, int h)
    {
        float pw = MathF.Min(w * 0.72f, h * 1.35f), ph = MathF.Min(h * 0.78f, pw * 0.62f);
        return new((w - pw) * 0.5f, (h - ph) * 0.5f, pw, ph);
    }

    public static PixelRect SkipButton(int w, int h)
    {
        float bh = MathF.Max(36f, h * 0.06f), bw = bh * 3.2f, m = bh * 0.5f;
        return new(w - bw - m, m, bw, bh);
    }

    public static PixelRect CloseButton(int w, int h)
    {
        var p = Panel(w, h);
        float bh = MathF.Max(44f, h * 0.075f), bw = bh * 4f;
        return new(p.X + (p.W - bw) * 0.5f, p.Y + p.H - bh * 1.5f, bw, bh);
    }
}

/// <summary>A short message near the bottom of the screen (the host's toast).</summary>
public sealed class Toast
{
    public Toast(string text, float seconds) { Text = text; Remaining = seconds; }
    public string Text { get; }
    public float Remaining { get; private set; }
    public bool Done => Remaining <= 0f;
    public void Tick(float dt) { if (float.IsFinite(dt) && dt > 0f) Remaining -= dt; }
    public float Alpha => Math.Clamp(Remaining / 0.3f, 0f, 1f);
}

/// <summary>A full-screen text page with a close button (the privacy policy shown by the host).</summary>
public sealed class TextCard
{
    public TextCard(string title, string text) { Title = title; Text = text; }
    public string Title { get; }
    public string Text { get; }
    public float Scroll { get; set; }

    public static PixelRect Panel(int w, int h) => new(w * 0.12f, h * 0.08f, w * 0.76f, h * 0.84f);

    public static PixelRect CloseButton(int w, int h)
    {
        var p = Panel(w, h);
        float bh = MathF.Max(40f, h * 0.065f), bw = bh * 3.5f;
        return new(p.X + (p.W - bw) * 0.5f, p.Y + p.H - bh * 1.3f, bw, bh);
    }
}
