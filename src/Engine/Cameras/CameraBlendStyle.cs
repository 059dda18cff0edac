/*
 * Selects the easing curve in CameraBlendDefinition.Weight, where EaseInOut takes the default arm.
 */
namespace Tiltyard.Engine.Cameras;

public enum CameraBlendStyle { Cut, Linear, EaseIn, EaseOut, EaseInOut }
