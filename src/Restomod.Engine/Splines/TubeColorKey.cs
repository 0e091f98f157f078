namespace Restomod.Engine.Splines;

/// <summary>
/// A band of colour along a tube, from <see cref="Start"/> to <see cref="End"/> as shares of the tube's length.
/// </summary>
/// <remarks>
/// The key acts at full weight between its centre points, which are shares of the band itself (0 = its start,
/// 1 = its end), and fades to nothing towards the band's ends; outside the band it does nothing. Its weight is
/// multiplied by <see cref="Blend"/>. Content writes keys by their field names (<c>start</c>, <c>end</c>,
/// <c>color</c>, <c>blendMode</c>, <c>blend</c>, <c>interpolation</c>, <c>centerStart</c>, <c>centerEnd</c>).
/// </remarks>
public sealed record TubeColorKey
{
    [Authored]
    private float start;

    [Authored]
    private float end = 1f;

    [Authored]
    private Color color = Color.White;

    [Authored]
    private TubeColorBlend blendMode;

    [Authored]
    private float blend = 1f;

    [Authored]
    private TubeColorRamp interpolation;

    [Authored]
    private float centerStart;

    [Authored]
    private float centerEnd = 1f;

    /// <summary>Where the band begins, as a share of the tube's length.</summary>
    public float Start
    {
        get => start;
        set => start = value;
    }

    /// <summary>Where the band ends, as a share of the tube's length.</summary>
    public float End
    {
        get => end;
        set => end = value;
    }

    /// <summary>The band's colour.</summary>
    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>How the colour combines with the one beneath.</summary>
    public TubeColorBlend BlendMode
    {
        get => blendMode;
        set => blendMode = value;
    }

    /// <summary>The strength of the band, from 0 to 1.</summary>
    public float Blend
    {
        get => blend;
        set => blend = value;
    }

    /// <summary>The shape of the fades.</summary>
    public TubeColorRamp Interpolation
    {
        get => interpolation;
        set => interpolation = value;
    }

    /// <summary>Where full weight begins, as a share of the band.</summary>
    public float CenterStart
    {
        get => centerStart;
        set => centerStart = value;
    }

    /// <summary>Where full weight ends, as a share of the band.</summary>
    public float CenterEnd
    {
        get => centerEnd;
        set => centerEnd = value;
    }

    /// <summary>The colour at a share of the tube's length, over a colour beneath.</summary>
    public Color Apply(Color beneath, float share)
    {
        var weight = Weight(share) * Math.Clamp(Blend, 0f, 1f);
        if (weight <= 0f)
            return beneath;
        return BlendMode switch
        {
            TubeColorBlend.Add => beneath + Color * weight,
            TubeColorBlend.Multiply => Color.LerpUnclamped(beneath, beneath * Color, weight),
            _ => Color.LerpUnclamped(beneath, Color, weight),
        };
    }

    private float Weight(float share)
    {
        var span = End - Start;
        if (share < Start || share > End || span < 0f)
            return 0f;
        if (span == 0f)
            return 1f;
        var local = (share - Start) / span;
        var centerStart = Math.Clamp(CenterStart, 0f, 1f);
        var centerEnd = Math.Clamp(CenterEnd, centerStart, 1f);
        float weight;
        if (local < centerStart)
            weight = local / centerStart;
        else if (local > centerEnd)
            weight = (1f - local) / (1f - centerEnd);
        else
            weight = 1f;
        return Interpolation == TubeColorRamp.Smooth ? weight * weight * (3f - 2f * weight) : weight;
    }
}
