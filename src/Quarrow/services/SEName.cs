/*
 * Names the effects for SoundManager, which builds the asset address from the name, caches the
 * clip under its own name and compares that name to stop a playing copy. A value that differs from
 * its clip's name would therefore miss the cache and never be stopped by name. All is written by
 * hand, so a new constant must be added there too.
 */
namespace Tamble;

/// <summary>The names of the sound effects; each equals its clip's asset name.</summary>
public static class SEName
{
    /// <summary>
    /// Names are compared whole and by case, so stopping "coin" leaves "coinEffect" playing.
    /// </summary>
    public const string coinSE = "coin";
    public const string coinEffectSE = "coinEffect";
    public const string openTreasureSE = "openTreasure";
    public const string fallSE = "fall";
    public const string jumpSE = "jump";
    public const string landingSE = "landing";
    /// <summary>
    /// The value follows the asset, underscore included, not the constant's own name.
    /// </summary>
    public const string gimmickJumpSE = "gimmick_jump";
    public const string gimmickSpeedUpSE = "gimmick_speedup";
    public const string choosingSE = "choosing";
    public const string getBonusCoinSE = "getBonusCoin";
    public const string getSkinSE = "getSkin";
    public const string crackerSE = "cracker";
    public const string bonusZoneSE = "bonusZone";
    public const string nearMissSE = "nearMiss";
    public const string gameOverSE = "gameOver";
    public const string podiumSE = "podium";
    public const string revealSE = "reveal";
    public const string stampSE = "stamp";
    public const string coinTickSE = "coinTick";
    public const string barFillSE = "barFill";
    public const string panelSlideSE = "panelSlide";

    /// <summary>Every effect name, in table order.</summary>
    public static readonly IReadOnlyList<string> All = new[]
    {
        coinSE, coinEffectSE, openTreasureSE, fallSE, jumpSE, landingSE,
        gimmickJumpSE, gimmickSpeedUpSE, choosingSE, getBonusCoinSE, getSkinSE, crackerSE,
        bonusZoneSE, nearMissSE, gameOverSE, podiumSE, revealSE, stampSE, coinTickSE, barFillSE, panelSlideSE,
    };
}
