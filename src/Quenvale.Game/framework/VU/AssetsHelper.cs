using Quenvale.Engine;
using Quenvale.Engine.UI;
using Quenvale.Game.Framework;

namespace VU;

/// <summary>Addresses of the game's own assets under "Assets/_Res/".</summary>
public static class AssetsHelper
{
    public const string Root = "Assets/_Res/";
    /// <summary>File extension of object templates in their addresses.</summary>
    public const string TemplateExtension = ".prefab";

    /// <summary>"Assets/_Res/" + atlas + ".spriteatlas[" + sprite + "]".</summary>
    public static string SpriteAddress(string atlasName, string spriteName) => Root + atlasName + ".spriteatlas[" + spriteName + "]";

    /// <summary>"Assets/_Res/" + name + ".prefab".</summary>
    public static string TemplateAddress(string name) => Root + name + TemplateExtension;

    /// <summary>The sprite of an atlas, loaded synchronously (once per address for the run).</summary>
    public static Sprite? GetSprite(string atlasName, string spriteName) => AssetManager.Load<Sprite>(SpriteAddress(atlasName, spriteName));

    /// <summary>A copy of the object template of that name placed under <paramref name="parent"/>; none when the template is missing.</summary>
    public static GameObject? InstantiateTemplate(string name, Transform? parent)
    {
        var template = AssetManager.Load<GameObject>(TemplateAddress(name));
        return template == null ? null : EngineObject.Instantiate(template, parent);
    }
}
