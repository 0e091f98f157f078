using Restomod.Engine;

namespace Restomod;

/// <summary>A tool that wears the current skin of its type and swaps its model whenever that skin changes.</summary>
public abstract class SkinnedTool<T> : Behaviour where T : Skin
{
    public SkinType skinType;
    protected T? currentSkin;
    private SceneObject? skinObject;

    protected override void OnCreated()
    {
        ChangeSkin(SkinManager.Instance.GetCurrentSkin(skinType));
        Listening.ForLife(this).On(SkinManager.OnSkinChangedEvent, OnSkinChanged);
    }

    /// <summary>Replaces the model with a copy of the skin; with no skin the tool keeps no model.</summary>
    public virtual void ChangeSkin(Skin? skin)
    {
        // The model object is tracked apart from the typed skin so that a skin of another class is still removed.
        if (skinObject is { IsAlive: true })
            SceneObject.Destroy(skinObject);
        skinObject = null;
        currentSkin = null;
        if (skin is null)
            return;
        var copy = SceneObject.Instantiate(skin, Transform);
        skinObject = copy.SceneObject;
        currentSkin = copy as T;
    }

    private void OnSkinChanged(SkinType type, Skin skin)
    {
        if (type == skinType)
            ChangeSkin(skin);
    }
}
