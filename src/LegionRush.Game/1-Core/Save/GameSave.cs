using System.Text.Json.Serialization;

namespace LegionRush.Game.Core.Save;

/// <summary>
/// Everything that survives a restart. Stored as compact JSON text with the fields in this order; keys the
/// text lacks keep these defaults and keys it has that are not here are ignored.
/// </summary>
public sealed class GameSave
{
    public bool isNew = true;
    public int gold = 200;
    public bool isSound;
    public bool isMusic;
    public bool isVibration;
    public int volumeMusic = 80;
    public int volumeSound = 80;
    public int level = 1;
    public int allLevelWin = 1;
    public int newestMeleeId = 1;
    public int newestRangeId = 1;
    public int countBuyMeleeGold;
    public int countBuyRangerGold;
    public int countFreeMelee;
    public int countFreeRanger;
    public int keyCollected;
    public bool triggerCheckPoint = true;
    public int spinResetTime;
    public List<bool> levelRewardCollected = Enumerable.Repeat(false, 10).ToList();
    public List<bool> levelRewardAdsCollected = Enumerable.Repeat(false, 10).ToList();
    public int starRate = -1;
    public int timeInstall = DataManager.TodayDayNumber();
    public int timeLastOpen = DataManager.TodayDayNumber();
    public int daysPlayed = 1;
    public int totalDays;
    public int totalSession;
    public int amountInterWatched;
    public int amountRewardWatched;
    public int TrackRetryCurrentLevel;
    public int amountLoseCurrentLevel;
    public List<SoldiersaveMatrix> soldiersSaveMatrix = new();

    /// <summary>
    /// How many of <see cref="countFreeMelee"/> came from the overflow of a run whose fight has not started
    /// yet; taken back with that run's soldiers when the run is played again. Written only when not 0.
    /// </summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public int freeMeleeFromRun;
}
