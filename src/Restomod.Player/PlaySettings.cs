using Restomod.Engine;
using Restomod.PublisherKit;

namespace Restomod.Player;

/// <summary>What the <c>play</c> command was asked for.</summary>
internal sealed record PlaySettings(int Levels, int Seed, string DataFolder, string? RemoteConfigFile, AdOutcome Ads, LocalDate Date,
    string? ScreenshotsFolder = null, bool Measure = false, ScreenSize? Screen = null);
