/*
 * Holds tuning numbers as plain public fields with no logic of its own. The initialisers are the
 * values a new instance starts with until something overwrites them. The range attributes are only
 * metadata: assigning a field in code checks nothing, so a limit takes effect only where something
 * reads the attribute and compares.
 */
namespace Palmshot.Game.Flow;

/// <summary>
/// The single tuning asset: camera, reward and runner numbers. Each number's valid values stand next to it
/// (<see cref="ValidRangeAttribute"/>, both ends included); the loader also asks that each "Min" is at most its
/// "Max".
/// </summary>
public sealed class GameConfigurations
{
    [ValidRange(0, 100)]
    public float PlatformDistance = 0f;
    /// <summary>
    /// The range covers this field alone; the order against MaxEmojyTime is a separate condition.
    /// With the maximum left at 10, a value of 12 fits 0 to 600 but breaks that order.
    /// </summary>
    [ValidRange(0, 600)]
    public float MinEmojyTime = 5f;
    [ValidRange(0, 600)]
    public float MaxEmojyTime = 10f;
    public bool isRotateShipANdSmooth = true;
    [ValidRange(0, 100)]
    public float ShipSpeed = 5f;
    [ValidRange(0, 1000)]
    public float ShipSmoothFactorLR = 1f;
    [ValidRange(0, 10000)]
    public float ShipSmoothFactorLRCamera = 100f;
    /// <summary>
    /// The lower bound is 0.01, so zero is out of range here, unlike for ShipSpeed and FlySpeed.
    /// </summary>
    [ValidRange(0.01, 100)]
    public float CameraSpeed = 2f;
    [ValidRange(-50, 50)]
    public float CameraOffset = 0.5f;
    [ValidRange(0, 1000)]
    public float SwipeBuff = 10f;
    [ValidRange(0, 100)]
    public float FlySpeed = 6f;
    [ValidRange(0, 10)]
    public float FlySpeedAnimationTime = 0.2f;
    [ValidRange(-100, 100)]
    public float FlyUpValue = 1f;
    [ValidRange(0, 600)]
    public float FlyTimeInSeconds = 5f;
    [ValidRange(0, 100)]
    public float FlyTimeDistance = 0.2f;
    [ValidRange(0, 600)]
    public float GodModeFlyTime = 2.5f;
    /// <summary>
    /// Negative values are in range, so readers can't assume a magnitude.
    /// </summary>
    [ValidRange(-100, 100)]
    public float speedMelk = 0f;
    [ValidRange(-100, 100)]
    public float speedInDeath = 0f;
    [ValidRange(-100, 100)]
    public float buffLeftRight = 2f;
    [ValidRange(0, 100)]
    public float minimalSpeed = 0.5f;
    [ValidRange(-1000, 1000)]
    public float StartFov = 35f;
    [ValidRange(-1000, 1000)]
    public float deathFov = 35f;
    [ValidRange(-1000, 1000)]
    public float winFov = 35f;
    [ValidRange(-1000, 1000)]
    public float storeFov = 35f;
    [ValidRange(-360, 360)]
    public float startAngleAdd = 20f;
    [ValidRange(-360, 360)]
    public float deathAngleAdd = 20f;
    [ValidRange(-360, 360)]
    public float winAngleAdd = 20f;
    [ValidRange(-360, 360)]
    public float storeAngle = 20f;
    /// <summary>
    /// Zero is in range for this and the other three camera times, so code that divides by one must
    /// handle a zero duration.
    /// </summary>
    [ValidRange(0, 10)]
    public float startCamTime = 0.5f;
    [ValidRange(0, 10)]
    public float deathCamTime = 0.5f;
    [ValidRange(0, 10)]
    public float winCamTime = 0.5f;
    [ValidRange(0, 10)]
    public float storeCamTime = 0.5f;
    [ValidRange(-1000, 1000)]
    public float startYCam = 0.5f;
    [ValidRange(-1000, 1000)]
    public float deathYCam = 0.5f;
    [ValidRange(-1000, 1000)]
    public float winYCam = 0.5f;
    [ValidRange(-1000, 1000)]
    public float storeYCam = 0.5f;
    /// <summary>
    /// Raise this together with maxCoinsCountChest: 200 is in range here, yet exceeds the default
    /// maximum of 100.
    /// </summary>
    [ValidRange(0, 1000000)]
    public int minCoinsCountChest = 10;
    [ValidRange(0, 1000000)]
    public int maxCoinsCountChest = 100;
    [ValidRange(0, 1000)]
    public int keysCountADS = 3;
    [ValidRange(0, 1000)]
    public int needKeysCount = 3;

    /// <summary>Lowest multiplier (inclusive) of a level's coins when its reward is paid.</summary>
    [ValidRange(0, 100)]
    public int MinCountInLevel_Coin = 1;

    /// <summary>Upper bound (exclusive) of that multiplier.</summary>
    [ValidRange(0, 100)]
    public int MaxCountInLevel_Coin = 5;

    [ValidRange(0, 10000)]
    public int BigCoin_Coin = 5;
    [ValidRange(0, 10000)]
    public int OneHumanCoin = 5;
    [ValidRange(0, 10000)]
    public int ShipCoin = 5;
    /// <summary>
    /// The floor of 0.1 keeps the interval above zero.
    /// </summary>
    [ValidRange(0.1, 600)]
    public float MeteorTimeInterval = 3f;
    [ValidRange(0, 100)]
    public int leftStepMeteor = 3;
    [ValidRange(0, 100)]
    public int UpStepMeteor = 3;
    [ValidRange(0, 10000)]
    public int vibrationTime = 10;
    [ValidRange(0, 100)]
    public float movePeopleSpeed = 5f;
    /// <summary>
    /// Zero is accepted here, unlike for MeteorTimeInterval, so a reader must cope with no gap at
    /// all.
    /// </summary>
    [ValidRange(0, 60)]
    public float peopleInterval = 0.3f;
}
