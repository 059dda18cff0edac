namespace Tiltyard.Engine.Timeline;

/// <summary>The state an activation track leaves its object in when the playback stops.</summary>
public enum ActivationPostPlayback { Revert, Active, Inactive, LeaveAsIs }
