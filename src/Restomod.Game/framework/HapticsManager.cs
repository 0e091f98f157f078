using Restomod.Engine;
using Restomod.Engine.Storage;

namespace Restomod;

/// <summary>The one gate every vibration passes: the player's on/off preference and a minimum interval between two vibrations.</summary>
public sealed class HapticsManager : Singleton<HapticsManager>
{
    public const string IS_HAPTIC_ENABLED = "is_haptic_enabled";

    private static readonly HostSlot<float> delay = new(static () => 0f);

    public float minDelayBetweenTaptic;

    /// <summary>Seconds since the last vibration.</summary>
    public static float currentDelay
    {
        get => delay.Value;
        set => delay.Value = value;
    }

    public static bool IsHapticEnable
    {
        get => Prefs.GetInt(IS_HAPTIC_ENABLED, 1) == 1;
        set => Prefs.SetInt(IS_HAPTIC_ENABLED, value ? 1 : 0);
    }

    /// <summary>Vibrates unless haptics are off or the last vibration is too recent; a refused request is dropped, not queued.</summary>
    public static void Haptic(HapticType hapticType)
    {
        // None is the authored way to leave an event silent, so it neither vibrates nor holds back the next one.
        if (hapticType == HapticType.None || !IsHapticEnable || currentDelay < Instance.minDelayBetweenTaptic)
            return;
        Haptics.Play((HapticKind)hapticType);
        currentDelay = 0f;
    }

    protected override void OnCreated()
    {
        Haptics.Init();
        // The first request after start-up plays at once.
        currentDelay = minDelayBetweenTaptic;
    }

    protected override void OnFrame() => currentDelay += Clock.DeltaTime;
}
