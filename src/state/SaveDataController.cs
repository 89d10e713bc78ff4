using Deepvein.Platform;

namespace Deepvein.State;

/// <summary>
/// Owns the player's save record: loads it from the preference "SaveData" (or starts a new game),
/// repairs arrays written by older versions, and writes it back. A stored text that cannot be read
/// is kept under a key of its own before the new game starts, so no later save can destroy it.
/// It also reads the clock (the time server when one is set, else the computer's, through the
/// engine's injected clock): at the scene's start for the attendance day, the offline time and the
/// mole plays earned while closed; every minute for the end time and the mole plays' charge. The checks are independent and may overlap; each continues when its
/// reply arrives between frames.
/// </summary>
public abstract class SaveDataController : Behaviour
{
    public const string SaveKey = "SaveData";

    /// <summary>Where an unreadable save text is kept: this key, then ".2", ".3", ... when taken.</summary>
    public const string UnreadableKey = "SaveData.Unreadable";

    /// <summary>Seconds of one mole charge period, and of each offline period that pays one play.</summary>
    public const double MoleChargeSeconds = 600;

    /// <summary>Plays of the mole game held at most; below it the periods charge.</summary>
    public const int MaxMolePlays = 3;

    public const string NoDateLine = "Time reply without a usable date header";
    public const string NoTimeServerLine = "No time server is set: attendance days and offline time follow the computer's clock";

    public const string ComputerClockBefore1970Line = "The computer's clock reads a date at or before 1970; it is not counted";

    private const double SecondsPerDay = 86400;

    private readonly IPreferenceStore? mPreferences;
    private readonly DebugLog? mLog;
    private bool mLastWriteFailed;
    private bool mLoaded;
    private bool mNoTimeServerSaid;
    private double mTimeLagOfBase;
    private bool mStartCheckAsked;
    private bool mStartCheckDone;
    private double mEndTimeAtStart;
    private double mLatestReading;
    private bool mContinuesRun;

    /// <summary>Address of the time server (any server whose replies carry a "date" header); empty: none.</summary>
    public string url = "";

    /// <summary>The offline-earnings window, shown by the start check when something was earned while closed.</summary>
    public Node? SleepWindow;

    /// <summary>Whole 600-second periods of the offline time not yet turned into mole plays.</summary>
    public double mTenMinCount;

    /// <summary>Server time the running mole charge period began at; 0 while none runs.</summary>
    public double mStartMoletime;

    /// <summary>Server time of the latest charge check; 0 after a charge.</summary>
    public double mPlayMoletime;

    /// <summary>Uses the preferences and log of the engine the controller runs in.</summary>
    protected SaveDataController()
    {
    }

    /// <summary>Uses the given preferences and log, so the controller works outside a scene.</summary>
    protected SaveDataController(IPreferenceStore preferences, DebugLog log)
    {
        mPreferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
        mLog = log ?? throw new ArgumentNullException(nameof(log));
    }

    /// <summary>True when the record in use was read from the stored save (not a new game).</summary>
    protected bool LoadedFromStore { get; private set; }

    /// <summary>The latest clock reading of this run (time server or computer), seconds since 1970; 0 before the first.</summary>
    public double LatestReading => mLatestReading;

    /// <summary>Stops every later save of this controller: the stored save was replaced behind it.</summary>
    protected void StopSaving() => mLoaded = false;

    /// <summary>The record in use; replaced only by <see cref="LoadGame"/>.</summary>
    protected internal SaveData mUser = new();

    private IPreferenceStore Preferences => mPreferences ?? Engine.Preferences;

    private DebugLog SaveLog => mLog ?? Engine.Log;

    /// <summary>
    /// Loads the stored record, or starts a new one when there is none or it is unreadable; then
    /// repairs it. Nothing leaves this method: a text that cannot be read in any way takes the
    /// unreadable path (kept aside, one log line, a new game).
    /// </summary>
    public void LoadGame()
    {
        var preferences = Preferences;
        var text = preferences.GetString(SaveKey);
        LoadedFromStore = false;
        RecoveredFromUtc = null;
        if (string.IsNullOrEmpty(text))
        {
            CreateNewSaveData();
        }
        else if (Decode(text, out var reason) is { } record)
        {
            mUser = record;
            LoadedFromStore = true;
        }
        else
        {
            // The newest readable save wins: the previous generation of the preferences, else the
            // newest readable earlier save. The damaged text is kept aside in every case.
            var kept = KeepText(preferences, UnreadableKey, text, numberFirst: false);
            if (OlderSave(out var older, out var writtenUtc, out var source))
            {
                mUser = older;
                LoadedFromStore = true;
                RecoveredFromUtc = writtenUtc;
                SaveLog.LogError("Save data unreadable (" + reason + "); the older save of " + writtenUtc.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture)
                    + " UTC in " + source + " is loaded instead; the unreadable text is kept under " + kept);
            }
            else
            {
                SaveLog.LogError("Save data unreadable (" + reason + "), starting a new game; the old text is kept under " + kept);
                CreateNewSaveData();
            }
        }

        FixSaveData();
        SaveRecordShape.RepairNonFinite(mUser, SaveLog);
        mLoaded = true;
    }

    /// <summary>The stored record, or null with the reason it cannot be read.</summary>
    private static SaveData? Decode(string text, out string reason)
    {
        try
        {
            var result = SaveCodec.Decode(text);
            reason = result.Reason;
            return result.Record;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            reason = e.GetType().Name + ": " + e.Message;
            return null;
        }
    }

    /// <summary>
    /// Older generations to fall back on when the stored save cannot be read, newest first; the game
    /// controller gives its earlier saves.
    /// </summary>
    protected virtual SaveGenerations? FallbackGenerations => null;

    /// <summary>When the save in use was written, if the stored one could not be read and this older one was loaded instead.</summary>
    public DateTime? RecoveredFromUtc { get; private set; }

    /// <summary>The newest readable older save: the preferences' previous generation, else the newest readable earlier save.</summary>
    private bool OlderSave([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out SaveData? record, out DateTime writtenUtc, out string source)
    {
        var preferences = Preferences;
        if (preferences.ReadOlderString(SaveKey, out writtenUtc) is { Length: > 0 } olderText && Decode(olderText, out _) is { } fromBackup)
        {
            record = fromBackup;
            source = preferences is FilePreferenceStore file ? file.BackupPath : "the previous preferences";
            return true;
        }

        if (FallbackGenerations is { } generations)
        {
            foreach (var generation in generations.List())
            {
                if (generation.IsReadable && generations.Read(generation.Path, new List<string>()) is { } earlier)
                {
                    record = earlier;
                    writtenUtc = generation.TakenUtc;
                    source = generation.Path;
                    return true;
                }
            }
        }

        record = null;
        writtenUtc = default;
        source = "";
        return false;
    }

    /// <summary>Replaces the record with a new game's.</summary>
    public void CreateNewSaveData() => mUser = NewSaveData();

    /// <summary>Gives every array member of the record its required length.</summary>
    public void FixSaveData() => Repair(mUser);

    /// <summary>
    /// Run at every save just before the preferences are written, so that values kept beside the
    /// record (the statistics) reach storage in the same write.
    /// </summary>
    public event Action<IPreferenceStore>? Saving;

    /// <summary>The start check measured the seconds the game was closed.</summary>
    public event Action<double>? AwayMeasured;

    /// <summary>After the start check: the mines' offline work, asked first; true shows the sleep window.</summary>
    public Func<bool>? MineSleepWork { get; set; }

    /// <summary>After the start check: the crew's offline work, asked when the mines had none.</summary>
    public Func<bool>? CrewSleepWork { get; set; }

    /// <summary>A new attendance day was counted (the attendance window shows).</summary>
    public event Action? AttendanceDay;

    /// <summary>The mole game's plays left changed.</summary>
    public event Action? MolePlaysChanged;

    /// <summary>Saves that reached storage in this run; a failed write does not count.</summary>
    public int SavedCount { get; private set; }

    /// <summary>The seconds between the last reading of the previous run and the first of this one, before the cap on what is paid.</summary>
    public double AwaySeconds { get; private set; }

    /// <summary>Whether the time away was more than is ever paid (<see cref="OfflineTime.MaxCreditedSeconds"/>).</summary>
    public bool AwayCapped => AwaySeconds > OfflineTime.MaxCreditedSeconds;

    /// <summary>
    /// The time checks of the run so far, for the scene built again after this one within the run
    /// (a language switch, a restored or pasted save): see <see cref="ContinueRun"/>.
    /// </summary>
    public RunTime HandOverRun() => new(mStartCheckDone, mLatestReading);

    /// <summary>
    /// This scene goes on with a run whose time away was already counted: its start check reads the
    /// clock for the next end time alone; it pays nothing, reports nothing and counts no attendance
    /// day. When the run's own start check had not been answered yet, this one counts it as usual.
    /// </summary>
    public void ContinueRun(RunTime run)
    {
        ArgumentNullException.ThrowIfNull(run);
        mContinuesRun = run.TimeCounted;
        mLatestReading = Math.Max(mLatestReading, run.LatestReading);
    }

    /// <summary>The latest clock reading of the run in seconds since 1970, else the engine's clock (a pasted or restored save's end time).</summary>
    protected double ReadingNow()
    {
        if (mLatestReading > 0)
        {
            return mLatestReading;
        }

        var now = ComputerNow(Engine);
        return now > DateTimeOffset.UnixEpoch ? (now - DateTimeOffset.UnixEpoch).TotalSeconds : 0;
    }

    /// <summary>Stores the record under "SaveData" and writes the preferences to lasting storage; false when nothing reached storage.</summary>
    public bool Save()
    {
        var preferences = Preferences;
        if (!mLoaded && !string.IsNullOrEmpty(preferences.GetString(SaveKey)))
        {
            // The placeholder record never replaces a stored one that was not loaded.
            SaveLog.LogError("Save skipped: the stored save was not loaded");
            return false;
        }

        preferences.SetString(SaveKey, SaveCodec.Encode(mUser));
        Saving?.Invoke(preferences);
        if (preferences.Save())
        {
            mLastWriteFailed = false;
            SavedCount++;
            return true;
        }

        if (!mLastWriteFailed)
        {
            // Said once per run of failures; the store tries again at every save.
            mLastWriteFailed = true;
            SaveLog.LogError("Save could not be written to storage; it will be tried again at the next save");
            SaveFailed?.Invoke(preferences.LastSaveFailure);
        }

        return false;
    }

    /// <summary>Whether the latest save did not reach storage.</summary>
    public bool LastSaveFailed => mLastWriteFailed;

    /// <summary>A save failed after one that succeeded (or as the first of the run), with the store's reason; said once until a save succeeds again.</summary>
    public event Action<Exception?>? SaveFailed;

    /// <summary>
    /// Seconds the game was closed, measured by the start check. The game controller keeps it (and
    /// refuses negative values); this plain store serves a controller without one.
    /// </summary>
    public virtual double TimeLag
    {
        get => mTimeLagOfBase;
        set => mTimeLagOfBase = value;
    }

    /// <summary>
    /// Readies the record for the game scene to be built again within this run (a language switch):
    /// the next start then measures the time away from this run's latest server reading. Without
    /// this, a start check already answered would count the time the game was closed a second time.
    /// Before that answer the end time goes back to the one this run began with, so the time away is
    /// counted once, by the next start.
    /// </summary>
    public void HandOverTime()
    {
        if (mStartCheckDone)
        {
            if (mLatestReading != 0)
            {
                mUser.EndTime = mLatestReading;
            }
        }
        else if (mStartCheckAsked)
        {
            mUser.EndTime = mEndTimeAtStart;
        }
    }

    /// <summary>Starts the start-time check: attendance day, offline time, offline mole plays.</summary>
    public void GetStartTime() => StartTimeChk();

    /// <summary>Saves, then asks for the time that becomes <c>EndTime</c>, then lets the mole plays charge.</summary>
    public void GetEndTime()
    {
        Save();
        EndTimeChk();
        GetChargeMoleTime();
    }

    /// <summary>While the mole game holds fewer than three plays, checks whether a charge period is over.</summary>
    public void GetChargeMoleTime()
    {
        if (mUser.PlayMoleCount <= MaxMolePlays - 1)
        {
            MoleTimeChk();
        }
    }

    /// <summary>
    /// The start check. The offline time is measured against the end time the scene started with
    /// (the last reading of the previous run): when this reply is slow, the first end check of this
    /// run may already have replaced <c>EndTime</c> with a reading seconds old, which would wipe out
    /// the time spent closed.
    /// </summary>
    private void StartTimeChk()
    {
        var endTime = mUser.EndTime;
        mEndTimeAtStart = endTime;
        mStartCheckAsked = true;
        ReadServerTime(reading =>
        {
            mStartCheckDone = true;
            var u = mUser;
            if (mContinuesRun)
            {
                // The same run goes on: the time since the last reading was played, not spent away.
                u.StartTime = reading.Seconds;
                if (reading.Seconds != 0)
                {
                    u.EndTime = reading.Seconds;
                }

                return;
            }

            if (reading.Seconds != 0)
            {
                FollowTheClock(u, reading);
                CountAttendanceDay(u, reading.Day);
            }

            u.StartTime = reading.Seconds;
            if (u.StartTime * endTime != 0)
            {
                AwaySeconds = u.StartTime - endTime;
                TimeLag = OfflineTime.Credit(u.StartTime, endTime, out var line);
                AwayMeasured?.Invoke(TimeLag);
                if (line != null)
                {
                    SaveLog.Log(line);
                }

                // The gap is paid once: a quit before the first end check must not pay it again.
                if (u.EndTime == endTime)
                {
                    u.EndTime = u.StartTime;
                }
            }

            if (MineSleepWork?.Invoke() == true || CrewSleepWork?.Invoke() == true)
            {
                SleepWindow?.SetActive(true);
            }

            CreditOfflineMolePlays(u);
        });
    }

    /// <summary>
    /// A stored attendance day or start time later than this reading came from one wrong reading
    /// (a clock set ahead for a run, a time server's reply from the future): each is taken as this
    /// reading, with a log line, so the days go on from the clock of now. A later end time pays
    /// nothing and is replaced by this reading (see <see cref="OfflineTime.Credit"/>).
    /// </summary>
    private void FollowTheClock(SaveData u, ServerTime reading)
    {
        if (u.CheckDay > reading.Day)
        {
            SaveLog.Log("The stored attendance day " + Whole(u.CheckDay) + " is later than the clock's day " + Whole(reading.Day) + "; it is taken as today");
            u.CheckDay = reading.Day;
        }

        if (u.StartTime > reading.Seconds)
        {
            SaveLog.Log("The stored start time is " + Whole(u.StartTime - reading.Seconds) + " s later than the clock; it is taken as now");
            u.StartTime = reading.Seconds;
        }
    }

    private static string Whole(double value) =>
        double.IsFinite(value) ? Math.Round(value).ToString("0", System.Globalization.CultureInfo.InvariantCulture) : value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void CountAttendanceDay(SaveData u, double day)
    {
        if (day - u.CheckDay >= 1)
        {
            u.CheckDay = day;
            if (u.Check_Attend_Reward == 0)
            {
                u.Attend_Reward += 1;
                u.Check_Attend_Reward = 1;
            }

            AttendanceDay?.Invoke();
        }
    }

    /// <summary>One play per full 600 s closed, up to the most held; a damaged negative count starts from none.</summary>
    private void CreditOfflineMolePlays(SaveData u)
    {
        if (u.PlayMoleCount < 0)
        {
            SaveLog.LogError("PlayMoleCount Error " + u.PlayMoleCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
            u.PlayMoleCount = 0;
        }

        mTenMinCount = Math.Truncate(TimeLag / MoleChargeSeconds);
        while (u.PlayMoleCount <= MaxMolePlays - 1 && mTenMinCount > 0)
        {
            u.PlayMoleCount += 1;
            mTenMinCount -= 1;
            MolePlaysChanged?.Invoke();
        }

        mTenMinCount = 0;
    }

    /// <summary>The end check: the reading becomes <c>EndTime</c>, 0 after a failure.</summary>
    private void EndTimeChk() => ReadServerTime(reading => mUser.EndTime = reading.Seconds);

    /// <summary>
    /// The mole charge check: the first good reading starts a 600-second period; a later one at
    /// least 600 s past its start adds a play and starts the next period there.
    /// </summary>
    private void MoleTimeChk() => ReadServerTime(reading =>
    {
        var t = reading.Seconds;
        double start;
        double now;
        if (mStartMoletime != 0)
        {
            mPlayMoletime = t;
            start = mStartMoletime;
            now = t;
        }
        else
        {
            mStartMoletime = t;
            start = t;
            now = mPlayMoletime;
        }

        if (start * now != 0 && now - start >= MoleChargeSeconds)
        {
            mUser.PlayMoleCount += 1;
            mStartMoletime = mPlayMoletime;
            mPlayMoletime = 0;
            MolePlaysChanged?.Invoke();
            if (mUser.PlayMoleCount > MaxMolePlays - 1)
            {
                mStartMoletime = 0;
            }
        }
    });

    /// <summary>
    /// One time reading, answered between frames: a GET of <see cref="url"/>, or the computer's
    /// clock when no time server is set. A transport failure logs the request's error text; it and a
    /// reply without a usable "date" header read 0. The continuation is dropped when this controller
    /// has left the scene meanwhile.
    /// </summary>
    private void ReadServerTime(Action<ServerTime> then)
    {
        var engine = Engine;
        if (string.IsNullOrWhiteSpace(url))
        {
            if (!mNoTimeServerSaid)
            {
                mNoTimeServerSaid = true;
                SaveLog.Log(NoTimeServerLine);
            }

            engine.Post(() => Continue(then, FromDate(ComputerNow(engine), ComputerClockBefore1970Line)));
            return;
        }

        try
        {
            engine.Http.Get(url, reply =>
            {
                if (!IsRemoved)
                {
                    then(Read(reply));
                }
            });
        }
        catch (Exception e)
        {
            SaveLog.Log(e.Message);
            engine.Post(() => Continue(then, default));
        }
    }

    private static DateTimeOffset ComputerNow(Engine engine)
    {
        var now = engine.Clock.UtcNow;
        return new DateTimeOffset(DateTime.SpecifyKind(now, DateTimeKind.Utc), TimeSpan.Zero);
    }

    private void Continue(Action<ServerTime> then, ServerTime reading)
    {
        if (!IsRemoved)
        {
            then(reading);
        }
    }

    private ServerTime Read(HttpReading reply)
    {
        if (reply.Error is { } error)
        {
            SaveLog.Log(error);
            return default;
        }

        if (reply.Date is not { } date)
        {
            SaveLog.Log(NoDateLine);
            return default;
        }

        // A date at or before 1970 is no server's clock.
        return FromDate(date, NoDateLine);
    }

    /// <summary>A reading of a clock; a date at or before 1970 reads 0 with the given log line.</summary>
    private ServerTime FromDate(DateTimeOffset date, string unusable)
    {
        if (date <= DateTimeOffset.UnixEpoch)
        {
            SaveLog.Log(unusable);
            return default;
        }

        var seconds = (date - DateTimeOffset.UnixEpoch).TotalSeconds;
        mLatestReading = Math.Max(mLatestReading, seconds);
        return new ServerTime(seconds, Math.Truncate(seconds / SecondsPerDay));
    }

    /// <summary>A time reading: seconds and whole UTC days since 1970; 0 and 0 when there was none.</summary>
    private readonly record struct ServerTime(double Seconds, double Day);

    /// <summary>What a scene built again within the run takes over of the time checks: whether the time away was counted, and the latest reading.</summary>
    public sealed record RunTime(bool TimeCounted, double LatestReading);

    /// <summary>A new game's record.</summary>
    internal static SaveData NewSaveData() => SaveRecordShape.NewGame();

    /// <summary>
    /// Repairs the array members: an absent one becomes a new array, one of another length a new
    /// array holding the old elements that fit; one of the right length is left alone. The gem stocks
    /// are repaired too, since every floor indexes them.
    /// </summary>
    internal static void Repair(SaveData record) => SaveRecordShape.FitArrays(record);

    /// <summary>
    /// Stores a text under the first free key of a row (key, key.2, key.3, ... or key.1, key.2, ...
    /// when numberFirst) and returns it; a key already holding this very text is used as it is.
    /// </summary>
    internal static string KeepText(IPreferenceStore preferences, string key, string text, bool numberFirst)
    {
        for (var n = 1; ; n++)
        {
            var candidate = n == 1 && !numberFirst
                ? key
                : key + "." + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (!preferences.HasKey(candidate))
            {
                preferences.SetString(candidate, text);
                return candidate;
            }

            if (string.Equals(preferences.GetString(candidate, defaultValue: "\0"), text, StringComparison.Ordinal))
            {
                return candidate;
            }
        }
    }

    /// <summary>A new game's coworker levels: the first offered, the others not yet.</summary>
    internal static int[] NewCoworkerLevels()
    {
        var levels = new int[SaveCodecFields.Floors];
        Array.Fill(levels, -1);
        levels[0] = 0;
        return levels;
    }
}
