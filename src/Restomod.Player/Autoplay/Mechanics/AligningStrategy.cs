using System.Numerics;
using Restomod.Engine;

namespace Restomod.Player;

/// <summary>
/// Works the dents out: drags in small steps, keeps a direction while the dent's colour comes nearer the good colour
/// and turns to the next when it does not, and lets go when the colour shows the dent inside its window.
/// </summary>
internal sealed class AligningStrategy : IMechanicStrategy
{
    private const float Step = 12f;
    private const float Margin = 120f;
    private const float InWindow = 0.002f;

    private static readonly Vector2[] Directions =
        [new(1, 0), new(1, -1), new(0, -1), new(-1, -1), new(-1, 0), new(-1, 1), new(0, 1), new(1, 1)];

    private bool isDown;
    private Vector2 finger;
    private int direction;
    private float lastDistance;
    private int dent;
    private int moves;

    public UpgradeMechanic Mechanic => UpgradeMechanic.Aligning;

    public void Begin(PlayContext context)
    {
        isDown = false;
        direction = 0;
        dent = 0;
        moves = 0;
    }

    public StrategyResult Act(PlayContext context)
    {
        if ((LevelManager.Instance.CurrentLevel as Level)?.CurrentCar?.CarAligningSettings is not { } dents
            || dents.KeyNumber >= dents.AligningSettingsList.Count)
            return StrategyResult.Idle;
        if (dents.KeyNumber != dent)
        {
            context.Say($"Aligning: dent {dent + 1} out after {moves} moves.");
            dent = dents.KeyNumber;
            moves = 0;
        }
        var pointer = context.Host.Pointer;
        var distance = Distance(dents.CurrentDentColor, dents.GoodColor);
        if (!isDown)
        {
            finger = new Vector2(context.Host.Screen.Width / 2f, context.Host.Screen.Height / 2f);
            pointer.Down(finger);
            isDown = true;
            lastDistance = distance;
            return StrategyResult.Acted;
        }
        if (distance < InWindow)
        {
            pointer.Up(finger);
            isDown = false;
            if (dents.KeyNumber == dents.AligningSettingsList.Count - 1)
                context.Say($"Aligning: {dents.AligningSettingsList.Count} dents, Great");
            return StrategyResult.Acted;
        }
        // A step that brought the colour no nearer points the wrong way, or overshot and was refused.
        if (moves > 0 && distance >= lastDistance - 1e-5f)
            direction = (direction + 1) % Directions.Length;
        lastDistance = distance;
        var next = finger + Directions[direction] * Step;
        var screen = context.Host.Screen;
        if (next.X < Margin || next.Y < Margin || next.X > screen.Width - Margin || next.Y > screen.Height - Margin)
        {
            // Out of room: let go (the dent keeps its weight) and start again from the middle.
            pointer.Up(finger);
            isDown = false;
            return StrategyResult.Acted;
        }
        finger = next;
        moves++;
        pointer.Move(finger);
        return StrategyResult.Acted;
    }

    private static float Distance(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);
}
