namespace Bullseye.Game;

/// <summary>The kinds of haptic pulse the game asks for.</summary>
public enum HapticTypes
{
    Selection,
    Success,
    Warning,
    Failure,
    LightImpact,
    MediumImpact,
    HeavyImpact,
    RigidImpact,
    SoftImpact,
}

/// <summary>The device's vibration motor.</summary>
public interface IHaptics
{
    /// <summary>Plays one pulse of the given kind.</summary>
    void Play(HapticTypes type);
}

/// <summary>
/// Desktop stand-in: a computer has no motor, so pulses are counted, and whoever wants to show them
/// (a small camera nudge, say) listens to <see cref="Pulsed"/>.
/// </summary>
public sealed class DesktopHaptics : IHaptics
{
    private readonly int[] _byType = new int[Enum.GetValues<HapticTypes>().Length];

    public int PulseCount { get; private set; }

    public HapticTypes? LastType { get; private set; }

    public event Action<HapticTypes>? Pulsed;

    public int CountOf(HapticTypes type) => (uint)type < (uint)_byType.Length ? _byType[(int)type] : 0;

    public void Play(HapticTypes type)
    {
        PulseCount++;
        if ((uint)type < (uint)_byType.Length)
        {
            _byType[(int)type]++;
        }

        LastType = type;
        Pulsed?.Invoke(type);
    }
}

/// <summary>The haptics facility the game plays pulses through (the desktop stand-in unless the app sets another).</summary>
public static class Haptics
{
    public static IHaptics Current { get; set; } = new DesktopHaptics();
}
