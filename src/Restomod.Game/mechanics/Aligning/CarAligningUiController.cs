using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Content;
using Restomod.Engine.Tweening;

namespace Restomod;

/// <summary>The progress row of the dent-aligning step: one circle per dent, lit as each dent is worked out.</summary>
public sealed class CarAligningUiController : BaseMechanicUiController
{
    public float allWidth;
    public BaseAnimation? backAnimation;
    public RectTransform? backgroundRectTransform;
    public Template? circleTemplate;

    private List<CarAligningUiControllerCircle> existedCircles = [];

    internal IReadOnlyList<CarAligningUiControllerCircle> ExistedCircles => existedCircles;

    public override void Setup(ChooseButtonUIController chooseButtonUiController, ChunkInfo chunkInfo, Car car)
    {
        ArgumentNullException.ThrowIfNull(car);
        BuildRow(car.CarAligningSettings?.AligningSettingsList.Count ?? 0);
    }

    protected override void OnCreated()
    {
        Listening.ForLife(this)
            .On(AligningMechanicController.OnCompleteEvent, AligningMechanicController_OnComplete)
            .On(AligningMechanicController.OnCompleteAllEvent, AligningMechanicController_OnCompleteAll);
    }

    public override void Show() => backAnimation?.Show();

    public override void Hide()
    {
        backAnimation?.Hide();
        Tweens.Sequence().AppendInterval(backAnimation?.HideTime ?? 0f).AppendCallback(base.Hide).SetOwner(this);
    }

    /// <summary>The x of each circle of a row: spread over the width, centred; a single circle in the middle.</summary>
    internal static float[] CirclePositions(int count, float width)
    {
        // One circle has no spacing to divide: it stands at the centre.
        var spacing = count < 2 ? 0f : width / (count - 1);
        var first = -spacing * (count - 1) / 2f;
        var positions = new float[Math.Max(count, 0)];
        for (var i = 0; i < positions.Length; i++)
            positions[i] = first + i * spacing;
        return positions;
    }

    /// <summary>Builds one unlit circle per dent under the background.</summary>
    internal void BuildRow(int dentCount)
    {
        existedCircles = [];
        if (circleTemplate is null)
            return;
        foreach (var x in CirclePositions(dentCount, allWidth))
        {
            var circle = SceneObject.Instantiate(circleTemplate, backgroundRectTransform).GetComponent<CarAligningUiControllerCircle>()!;
            existedCircles.Add(circle);
            circle.AnchoredPosition = new Vector2(x, 0f);
            circle.Hide(true);
        }
    }

    internal void AligningMechanicController_OnComplete(int index)
    {
        if (index >= 0 && index < existedCircles.Count)
            existedCircles[index].Show();
    }

    internal void AligningMechanicController_OnCompleteAll()
    {
        if (existedCircles.Count > 0)
            existedCircles[^1].Show();
        Hide();
    }
}
