namespace Palmshot.Game.Analytics;

/// <summary>What every analytics payload starts with: the installation id, the run number and the version.</summary>
public sealed record DeviceInfoParams(string DeviceId, int sessionNumber, string AppVersion);
