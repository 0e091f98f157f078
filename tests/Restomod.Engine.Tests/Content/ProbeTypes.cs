/*
 * Declares the asset, behaviour and plain data types that the template and content tests load from
 * authored files and then inspect. ProbeComponent holds a field for each kind of value or
 * reference that those tests check, and ProbeTarget sits at the far end of several of its
 * references. Field names and types are matched by the content and the assertions, so they have to
 * change together.
 */
using System.Numerics;
using Restomod.Engine.Audio;
using Restomod.Engine.Content;
using Restomod.Engine.Rendering;

namespace Restomod.Engine.Tests.Content;

public enum ProbeKind
{
    None,
    Paint,
    Clean,
}

[Flags]
public enum ProbeFlags
{
    None = 0,
    Left = 1,
    Right = 2,
}

public sealed class ProbeRecord
{
    /// <summary>
    /// The records expected from the window template carry this same text beside amounts 1 and 2.
    /// </summary>
    public string label = "default";
    public int amount;
    public ProbeRecord? inner;
}

public struct ProbeStruct
{
    public int x;
    public int y;
}

public sealed class ProbeSettings : Asset
{
    public int coinsPerLevel;
    public List<ProbeRecord> marks = [];
}

public sealed class ProbeTarget : Behaviour
{
    public string tag = "";
    public int created;

    /// <summary>
    /// Separates copies from prototypes: the tests expect 0 on a template's own component and 1 on
    /// an instance.
    /// </summary>
    protected override void OnCreated() => created++;
}

public sealed class ProbeComponent : Behaviour
{
    public int count;
    public float speed;
    public double ratio;
    public long big;
    public bool flag;
    public string title = "";
    public ProbeKind kind;
    public ProbeKind kindByNumber;
    public ProbeFlags flags;
    public Color tint;
    public Color32 tint32;
    public Vector2 v2;
    public Vector3 v3;
    public Vector4 v4;
    public Quaternion rotation;
    public Rect area;
    public LayerMask mask;
    public EasingCurve curve = new();
    public EasingCurve namedCurve = new();
    public List<int> numbers = [];
    public string[] names = [];
    public ProbeRecord record = new();
    public List<ProbeRecord> records = [];
    public ProbeStruct point;
    public float? optional;
    /// <summary>
    /// Private, so the 42 that the template test reads through Hidden shows that the load wrote a
    /// non-public field over this -1.
    /// </summary>
    [Authored] private int hidden = -1;
    public SceneObject? claimObject;
    public Component? claimAsComponent;
    public ProbeTarget? claimTarget;
    public ProbeTarget? iconTarget;
    public Transform? rootTransform;
    public Template? itemTemplate;
    public ProbeSettings? settings;
    public Sprite? sprite;
    public Texture2D? texture;
    public AudioClip? clip;

    public int Hidden => hidden;
}
