using Tiltyard.Engine.Assets;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.UI;

namespace VTGameplay;

/// <summary>One cosmetic look the player can unlock and wear; its id is what saves and events carry.</summary>
public sealed class CosmeticData : DataAsset
{
    public string clientID = "";
    /// <summary>Display name, put into labels unchanged.</summary>
    public string localKey = "";
    public GameObject? itemObject;
    public SpriteKind displayImage;
}
