using Bullseye.Engine;

namespace Bullseye.Game;

public static partial class Util
{
    /// <summary>Sets the image's sprite from an atlas; a missing sprite is logged and the image left as it was.</summary>
    public static void SetSprite(Image image, string spriteName, string atlasName, bool setNative = false)
    {
        var sprite = LocalAssetMgr.Instance.Load_UISprite(atlasName, spriteName);
        if (sprite == null)
        {
            Log.Error("Sprite is null " + atlasName + "/" + spriteName);
            return;
        }

        // Painted sprites have no pixel size of their own, so setNative keeps the layout size.
        image.sprite = sprite;
    }
}
