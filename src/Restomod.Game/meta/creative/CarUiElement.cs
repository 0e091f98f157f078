using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Ui;

namespace Restomod;

/// <summary>One car body of the chooser: its picture, open or locked; only an open body can be chosen.</summary>
public sealed partial class CarUiElement : Behaviour
{
    public Button? button;
    public Image? backImage;
    public Image? carImage;
    public Image? lockImage;
    public Color objectBackColor = Color.White;
    public Color lockBackColor = Color.Gray;
    public Color lockBackCarColor = Color.Black;
    public float carScale = 1f;

    private CarBodyInfo? currentCarBodyInfo;

    [GameEvent] public partial event Action<CarUiElement>? OnChoose;

    public CarBodyInfo? CurrentCarBodyInfo => currentCarBodyInfo;

    /// <summary>Open for the chooser: the body is open, or the debug screen opens every body.</summary>
    public bool IsOpen => currentCarBodyInfo is { IsOpen: true } || DebugWindow.IsOpenedAllBody;

    protected override void OnCreated() => Listening.ForLife(this).On(button?.Clicked, Button_OnClick);

    public void SetUp(CarBodyInfo body)
    {
        ArgumentNullException.ThrowIfNull(body);
        currentCarBodyInfo = body;
        if (carImage is not null)
        {
            carImage.Sprite = body.carImage;
            carImage.SetNativeSize();
            carImage.Transform.LocalScale = new Vector3(carScale, carScale, carScale);
            carImage.Color = IsOpen ? Color.White : lockBackCarColor;
        }
        if (backImage is not null)
            backImage.Color = IsOpen ? objectBackColor : lockBackColor;
        lockImage?.SceneObject.SetActive(!IsOpen);
    }

    private void Button_OnClick()
    {
        if (IsOpen)
            RaiseOnChoose(this);
    }
}
