using System.Globalization;
using Skyreach.Engine.Core;
using Skyreach.Engine.Storage;

namespace Skyreach.Game.Progress;

/// <summary>
/// The reward wallet: coins ("ZorvaCoins") and stamina ("Brawns") with its regeneration stamp ("BrawnsTime").
/// One plain object for the run, made on first use. Every value is read from the preference store and every write
/// goes to it and is saved at once, so nothing here can drift from the store.
///
/// Coins: the career balance "COINS" and the wallet "ZorvaCoins" are two keys of one balance; every grant and
/// every spend changes both by the same amount, and neither goes below 0.
/// The stamp is stored as ISO 8601 round-trip text in UTC; an unreadable or future stamp counts as now, so the
/// elapsed time is never negative. A player who never had stamina stored starts with the full
/// <see cref="BrawnsMax"/>.
/// </summary>
public sealed class BrawnManager
{
    static BrawnManager() => RunState.Register("reward wallet", Reset);

    static BrawnManager? instance;

    public static BrawnManager Instance => instance ??= new BrawnManager();

    public const string CoinsPPName = PrefKeys.ZorvaCoins;
    public const string BrawnsPPName = PrefKeys.Brawns;
    public const string BrawnsTimePPName = PrefKeys.BrawnsTime;

    /// <summary>Highest stamina regeneration reaches (rewards may go past it).</summary>
    public int BrawnsMax = 10;
    /// <summary>Seconds per regenerated unit.</summary>
    public int BrawnsTime = 300;
    /// <summary>Time since the stamp, as last measured by <see cref="GetBrawn"/>.</summary>
    public TimeSpan nextGetBrawnsTime;

    /// <summary>The clock (UTC); tests set their own.</summary>
    public Func<DateTime> Clock { get; set; } = () => DateTime.UtcNow;

    // ---- coins ---------------------------------------------------------------------------------------------------

    /// <summary>The wallet balance. Setting it moves "COINS" by the same difference (never below 0).</summary>
    public int Coins
    {
        get => Prefs.GetInt(CoinsPPName);
        set
        {
            long diff = (long)value - Coins;
            if (diff >= 0) AddCoins((int)Math.Min(diff, int.MaxValue));
            else DelCoins((int)Math.Min(-diff, int.MaxValue));
        }
    }

    /// <summary>Grants <paramref name="coinsNum"/> coins to both coin keys.</summary>
    public void AddCoins(int coinsNum)
    {
        if (coinsNum < 0) { DelCoins(-coinsNum); return; }
        Prefs.SetInt(CoinsPPName, Add(Prefs.GetInt(CoinsPPName), coinsNum));
        Prefs.SetInt(PrefKeys.COINS, Add(Prefs.GetInt(PrefKeys.COINS), coinsNum));
        Prefs.Save();
    }

    /// <summary>Takes <paramref name="coinsNum"/> coins from both coin keys; a key never goes below 0.</summary>
    public void DelCoins(int coinsNum)
    {
        if (coinsNum < 0) { AddCoins(-coinsNum); return; }
        Prefs.SetInt(CoinsPPName, Math.Max(0, Prefs.GetInt(CoinsPPName) - coinsNum));
        Prefs.SetInt(PrefKeys.COINS, Math.Max(0, Prefs.GetInt(PrefKeys.COINS) - coinsNum));
        Prefs.Save();
    }

    /// <summary>Spends <paramref name="coinsNum"/> when the wallet holds that much; false (nothing taken) otherwise.</summary>
    public bool TrySpend(int coinsNum)
    {
        if (coinsNum < 0 || Coins < coinsNum) return false;
        DelCoins(coinsNum);
        return true;
    }

    static int Add(int a, int b) => (int)Math.Clamp((long)a + b, 0, int.MaxValue);

    // ---- stamina --------------------------------------------------------------------------------------------------

    /// <summary>Stamina. A player with none stored yet starts full (and the regeneration clock starts now).</summary>
    public int Brawns
    {
        get
        {
            if (!Prefs.HasKey(BrawnsPPName)) StartFull();
            return Prefs.GetInt(BrawnsPPName);
        }
        set
        {
            Prefs.SetInt(BrawnsPPName, Math.Max(0, value));
            Prefs.Save();
        }
    }

    void StartFull()
    {
        Prefs.SetInt(BrawnsPPName, BrawnsMax);
        if (!Prefs.HasKey(BrawnsTimePPName)) Prefs.SetString(BrawnsTimePPName, Format(Clock()));
        Prefs.Save();
    }

    /// <summary>Adds stamina without limit (rewards).</summary>
    public void AddBrawns(int brawnNum) => Brawns = Brawns + brawnNum;

    /// <summary>Regeneration: up to <see cref="BrawnsMax"/>; never lowers a value already above it.</summary>
    public void AddBrawnByTime(int brawnNum)
    {
        int b = Brawns;
        if (b + brawnNum <= BrawnsMax) Brawns = b + brawnNum;
        else if (b < BrawnsMax) Brawns = BrawnsMax;
    }

    /// <summary>The stored regeneration stamp as text (set by the first read of <see cref="Brawns"/> when absent).</summary>
    public string GetBrawnsTime
    {
        get => Prefs.GetString(BrawnsTimePPName);
        set
        {
            Prefs.SetString(BrawnsTimePPName, value ?? "");
            Prefs.Save();
        }
    }

    /// <summary>The stamp as a time; absent, unreadable or in the future reads as now.</summary>
    public DateTime StampOrNow()
    {
        DateTime now = Clock();
        string text = GetBrawnsTime;
        if (!DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out DateTime stamp))
        {
            if (text.Length > 0) Log.Warn("unreadable stamina time '" + text + "'; counting from now");
            return now;
        }
        stamp = stamp.Kind == DateTimeKind.Unspecified ? DateTime.SpecifyKind(stamp, DateTimeKind.Utc) : stamp.ToUniversalTime();
        return stamp > now ? now : stamp;
    }

    /// <summary>Moves the stamp to now.</summary>
    public void StampNow() => GetBrawnsTime = Format(Clock());

    /// <summary>
    /// The regeneration step (run by the main panel each frame): whole periods since the stamp are added and the
    /// stamp becomes now (the part of a period already elapsed is dropped). Returns the time since the stamp.
    /// </summary>
    public TimeSpan GetBrawn()
    {
        _ = Brawns; // a new player starts full, with the clock starting now
        DateTime now = Clock();
        TimeSpan elapsed = now - StampOrNow();
        if (elapsed < TimeSpan.Zero) elapsed = TimeSpan.Zero;
        if (BrawnsTime > 0 && elapsed.TotalSeconds > BrawnsTime)
        {
            int n = (int)Math.Min(int.MaxValue, (long)elapsed.TotalSeconds / BrawnsTime);
            AddBrawnByTime(n);
            StampNow();
            elapsed = TimeSpan.Zero;
        }
        nextGetBrawnsTime = elapsed;
        return elapsed;
    }

    /// <summary>The regeneration timer text: minutes (0–59), ":" and seconds (0–59), without leading zeros (4:7).</summary>
    public static string TimerText(TimeSpan elapsed) =>
        elapsed.Minutes.ToString(CultureInfo.InvariantCulture) + ":" + elapsed.Seconds.ToString(CultureInfo.InvariantCulture);

    /// <summary>The first start of the reward layer: full stamina, the clock from now, "FirstZorvaValue" = 1.</summary>
    public void FirstStart()
    {
        if (Prefs.GetInt(PrefKeys.FirstZorvaValue) != 0) return;
        Prefs.SetInt(BrawnsPPName, BrawnsMax);
        Prefs.SetString(BrawnsTimePPName, Format(Clock()));
        Prefs.SetInt(PrefKeys.FirstZorvaValue, 1);
        Prefs.Save();
    }

    static string Format(DateTime t) => t.ToUniversalTime().ToString("o", CultureInfo.InvariantCulture);

    /// <summary>Forgets the instance (a new run, a test).</summary>
    public static void Reset() => instance = null;
}
