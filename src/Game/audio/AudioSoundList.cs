using Tiltyard.Engine.Assets;

namespace VTAudio;

/// <summary>The clips the game's user interface plays, in the order the sound list declares them.</summary>
public sealed class AudioSoundList : DataAsset
{
    public AudioClipReference Example = new();
    public AudioClipReference ButtonPositive = new();
    public AudioClipReference ButtonNegative = new();
    public AudioClipReference AutoButton = new();
    public AudioClipReference UpgradeButton = new();
    public AudioClipReference Talk = new();
    public AudioClipReference NewRecord = new();
    public AudioClipReference PrizeBoxCoins = new();
    public AudioClipReference PrizeBoxTopReward = new();
    public AudioClipReference PrizeBoxKeyUnlocked = new();
    public AudioClipReference MusicMain = new();
    public AudioClipReference MusicMenu = new();
}
