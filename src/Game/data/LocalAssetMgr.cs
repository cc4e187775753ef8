/*
 * Turns short resource names into resource paths and loads them through Resources, so callers
 * don't need to know the folder layout. The loaders share one pattern: build the path from a fixed
 * prefix and the name, load, log an error naming the full path if nothing is found, and pass the
 * null on. Nothing is cached here; ObjectPool, for one, keeps the prefabs it gets. A provider for
 * the table folder has to be added before tables served from that folder can be loaded.
 */
using Bullseye.Engine;

namespace Bullseye.Game;

/// <summary>Path rules and failure messages of every shipped resource.</summary>
public sealed class LocalAssetMgr : Singleton<LocalAssetMgr>
{
    public const string basic_ui = "ui/";
    public const string basic_refdata = "refdata/";
    public const string basic_music = "Sound/";

    /// <summary>Only meaningful in an editor build.</summary>
    public string EditorFilePath = string.Empty;

    /// <summary>The data tables copied next to the program at build time.</summary>
    public static string DefaultRefDataFolder => Path.Combine(AppContext.BaseDirectory, "refdata");

    /// <summary>Serves "refdata/X" from X.txt in <paramref name="folder"/> (default: <see cref="DefaultRefDataFolder"/>).</summary>
    public static FolderTextProvider AddRefDataFolder(string? folder = null)
    {
        // The provider gets the same prefix that Load_RefData puts before a name, so the two must
        // change together. For example, "floor" is asked for as "refdata/floor" and served from
        // floor.txt.
        var provider = new FolderTextProvider(basic_refdata, folder ?? DefaultRefDataFolder);
        Resources.AddProvider(provider);
        return provider;
    }

    /// <summary>Loads a data table text and hands it to <paramref name="callback"/> at once (none when missing).</summary>
    public void Load_RefData(string name, Action<TextAsset?> callback)
    {
        var path = basic_refdata + name;
        var asset = Resources.Load<TextAsset>(path);
        if (asset == null)
        {
            Log.Error("Failed Load_RefData from " + path);
        }

        // The callback runs even after a failure, with null, so the caller still gets its answer;
        // D2TableMgr.LoadTable turns that null into an empty table.
        callback(asset);
    }

    public Prefab? Load_UI(string name)
    {
        // The window prefix is added here, so callers pass the bare name: "Shop" becomes
        // "ui/Win_Shop".
        var path = basic_ui + "Win_" + name;
        var prefab = Resources.Load<Prefab>(path);
        if (prefab == null)
        {
            Log.Error("Failed UIPrb_Local from " + path);
        }

        return prefab;
    }

    public Prefab? Load_UIPrefab(string name)
    {
        var path = basic_ui + "Prefab/" + name;
        var prefab = Resources.Load<Prefab>(path);
        if (prefab == null)
        {
            Log.Error("Failed Load_UIPrefab from " + path);
        }

        return prefab;
    }

    public Prefab? Load_Prefab(string name)
    {
        // The name may contain subfolders: ObjectPool passes "path/name", which gives
        // "Prefab/path/name". This root is separate from the "ui/Prefab/" one used by
        // Load_UIPrefab.
        var path = "Prefab/" + name;
        var prefab = Resources.Load<Prefab>(path);
        if (prefab == null)
        {
            Log.Error("Failed Load_UIPrefab from " + path);
        }

        return prefab;
    }

    public Sprite? Load_UISprite(string pack, string name)
    {
        var path = string.Format("Atlas/{0}/{1}", pack, name);
        var sprite = Resources.Load<Sprite>(path);
        if (sprite == null)
        {
            Log.Error("Load_UISprite: sprite = " + path + ", failed!");
        }

        return sprite;
    }

    public AudioClip? Load_Music(string name)
    {
        var path = basic_music + name;
        var clip = Resources.Load<AudioClip>(path);
        if (clip == null)
        {
            Log.Error("Failed Load_Music from " + path);
        }

        return clip;
    }
}
