/*
 * Drives the aligning controller by calling its drag handlers directly, without a pointer. Prepare
 * gives the dents round numbers, so a step's effect on the blend shape amount can be worked out by
 * hand. A drag step changes the amount and the dent colour, and the release decides whether the
 * dent is complete. Completing a dent moves on to the next, and completing the last ends listening
 * until the controller is prepared again. The remaining tests cover the tutorial reports, the swap
 * of body renderers and dents that are refused.
 */
using Restomod.Engine;
using Restomod.PublisherKit;

namespace Restomod;

/// <summary>Dent aligning on a shipped car: drag steps, the colour, completion order, tutorial steps and the drag binding.</summary>
public sealed class DentAligningTests
{
    /// <summary>
    /// Builds the car with at most dentCount dents and a controller that has accepted them. The
    /// dents get their values before SetUp and the controller's Prepare, so both work from the same
    /// numbers.
    /// </summary>
    private static (Car Car, CarAligningSettings Dents, AligningMechanicController Controller) Prepare(GameHost host, int dentCount = 3)
    {
        var car = CarScene.Build("Car_01");
        var dents = car.CarAligningSettings!;
        dents.aligningSettingsList = dents.aligningSettingsList.Take(dentCount).ToList();
        foreach (var dent in dents.aligningSettingsList)
        {
            // The amount starts at 100 and a dent is done between 0 and 10. With a sensitivity of
            // -100, a step of 0.5 to the right takes 50 off, and a step of 0.95 from the start
            // leaves 5, inside the window.
            dent.aligningMinMaxValue = new MinMaxValue(0f, 100f);
            dent.minMaxValueToComplete = new MinMaxValue(0f, 10f);
            dent.aligningSensitivity = new System.Numerics.Vector2(-100f, 0f);
        }
        dents.SetUp(car.CommonCarSettings);
        var controller = new SceneObject("Aligning").AddComponent<AligningMechanicController>();
        Assert.True(controller.Prepare(car));
        return (car, dents, controller);
    }

    /// <summary>
    /// One whole drag with horizontal steps only. Without steps it is a bare press and release.
    /// </summary>
    private static void Drag(AligningMechanicController controller, params float[] steps)
    {
        controller.DragController_OnDragBegin(default);
        foreach (var step in steps)
            controller.DragController_OnProcessDrag(default, new System.Numerics.Vector2(step, 0f));
        controller.DragController_OnDragEnd();
    }

    [Fact]
    public void AnOvershootingStepIsRefusedAndASlowerApproachCompletesTheDent()
    {
        using var host = CarScene.CreateHost();
        var (_, dents, controller) = Prepare(host);
        var completed = new List<int>();
        AligningMechanicController.OnComplete += completed.Add;

        controller.DragController_OnDragBegin(default);
        controller.DragController_OnProcessDrag(default, new(0.5f, 0f));
        Assert.Equal(50f, dents.BlendShapeAmount, 3);
        // From 50 a step of 0.6 would lead to -10, below the range, so the whole step is dropped
        // rather than cut off at 0.
        controller.DragController_OnProcessDrag(default, new(0.6f, 0f));
        Assert.Equal(50f, dents.BlendShapeAmount, 3);
        Assert.Equal(50f, dents.CrookedSkinnedMeshRenderer!.GetBlendShapeWeight(0), 3);
        // 50 less 45 is 5, inside the window, so the dent already has its good colour before the
        // release.
        controller.DragController_OnProcessDrag(default, new(0.45f, 0f));
        Assert.Equal(dents.GoodColor.G, dents.CurrentDentColor.G, 3);
        Assert.Equal(dents.GoodColor.R, dents.CurrentDentColor.R, 3);
        controller.DragController_OnDragEnd();

        Assert.Equal([0], completed);
        // The release takes the finished dent from 5 to exactly 0, then the next dent, number 1,
        // starts at 100.
        Assert.Equal(0f, dents.CrookedSkinnedMeshRenderer.GetBlendShapeWeight(0));
        Assert.Equal(1, dents.KeyNumber);
        Assert.Equal(100f, dents.BlendShapeAmount);
    }

    [Fact]
    public void AReleaseOutsideTheWindowRestartsThePulseUnlessANewDragBegins()
    {
        using var host = CarScene.CreateHost();
        var (car, dents, controller) = Prepare(host);
        var delay = car.CommonCarSettings.delayToShowAligningTutorialAgain;

        // This leaves the dent at 80, outside its window, so the release starts the wait for the
        // pulse.
        Drag(controller, 0.2f);
        var released = dents.CurrentDentColor;
        host.RunFor(delay / 2);
        controller.DragController_OnDragBegin(default);
        // One and a half delays have now passed since the release. The colour would be pulsing had
        // the new drag not cancelled the wait.
        host.RunFor(delay);
        Assert.Equal(released, dents.CurrentDentColor);

        controller.DragController_OnDragEnd();
        // Half the animation's duration past the delay, the pulse is well away from the released
        // colour.
        host.RunFor(delay + car.CommonCarSettings.aligningIdleAnimationInfo.duration / 2);
        Assert.NotEqual(released, dents.CurrentDentColor);
    }

    [Fact]
    public void ADentStartingInsideItsWindowCompletesOnTheFirstRelease()
    {
        using var host = CarScene.CreateHost();
        var (_, dents, controller) = Prepare(host, 1);
        // The window now holds the starting amount of 100, so a release without any step completes
        // the dent. As the only dent, it raises OnCompleteAll and not OnComplete.
        dents.aligningSettingsList[0].minMaxValueToComplete = new MinMaxValue(90f, 100f);
        var all = 0;
        var single = 0;
        AligningMechanicController.OnCompleteAll += () => all++;
        AligningMechanicController.OnComplete += _ => single++;

        Drag(controller);

        Assert.Equal(1, all);
        Assert.Equal(0, single);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void TheTutorialStepsFollowTheDentsAndTheLastOneFromTheThirdLevel(int completedLevels, bool isAllReported)
    {
        using var host = CarScene.CreateHost();
        ProgressManager.LastCompletedLevel = completedLevels;
        new SceneObject("Tutorial").AddComponent<TutorialEventsManager>();
        var (_, _, controller) = Prepare(host, 2);

        // Beginning a drag is not enough to report the first dent as started; that takes a step.
        // The begin inside the next Drag comes while this one is still held and is ignored.
        controller.DragController_OnDragBegin(default);
        Assert.DoesNotContain(Steps(host), s => s == "first_dent_started");
        Drag(controller, 0.95f);
        // The second dent reaches 5 in two steps, 100 to 70 to 5. Its steps must not report the
        // first dent's start again.
        Drag(controller, 0.3f, 0.65f);

        var steps = Steps(host);
        Assert.Single(steps, s => s == "first_dent_started");
        Assert.Contains("1_dent_aligned", steps);
        Assert.Contains("2_dent_aligned", steps);
        Assert.Equal(isAllReported, steps.Contains("all_dents_aligned"));
    }

    [Fact]
    public void TheCrookedBodyTakesThePlainBodysPlaceWhileItShows()
    {
        using var host = CarScene.CreateHost();
        var car = CarScene.Build("Car_01");
        var dents = car.CarAligningSettings!;
        var plain = dents.plainBodyRenderer!.SceneObject;
        var crooked = dents.CrookedSkinnedMeshRenderer!.SceneObject;
        Assert.True(plain.ActiveSelf);
        Assert.False(crooked.ActiveSelf);

        // Having aligning among the level's mechanics shows the crooked body; preparing the
        // painting gives the place back to the plain one.
        car.SetMechanics([UpgradeMechanic.Aligning, UpgradeMechanic.Paint]);
        Assert.True(crooked.ActiveSelf);
        Assert.False(plain.ActiveSelf);

        car.PreparePainting();
        Assert.False(crooked.ActiveSelf);
        Assert.True(plain.ActiveSelf);
    }

    [Fact]
    public void ASecondFingerIsIgnoredAndAfterTheLastDentNoDragIsLeftBegunForTheNextStep()
    {
        using var host = CarScene.CreateHost();
        var (car, dents, controller) = Prepare(host, 1);

        controller.DragController_OnDragBegin(default);
        // The second begin stands for another finger. The single end below must still finish the
        // drag, and with the only dent at 5 the controller stops listening.
        controller.DragController_OnDragBegin(default);
        controller.DragController_OnProcessDrag(default, new(0.95f, 0f));
        controller.DragController_OnDragEnd();
        Assert.False(controller.IsDragStart);
        Assert.False(controller.IsListening);
        host.RunFor(1);

        // A stray drag after the step, then the step again (creative mode): its first begin counts and the pulse stops.
        Assert.True(controller.Prepare(car));
        controller.DragController_OnDragBegin(default);
        Assert.True(controller.IsDragStart);
        var held = dents.CurrentDentColor;
        // A held dent must keep its colour for a full pulse duration.
        host.RunFor(car.CommonCarSettings.aligningIdleAnimationInfo.duration);
        Assert.Equal(held, dents.CurrentDentColor);
    }

    /// <summary>
    /// The first case has no dents at all, so its material index is applied to nothing. The second
    /// keeps one dent but gives it material index 9, which is refused.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 9)]
    public void DentsThatCannotBeWorkedAreRefusedWithAnErrorNamingTheCar(int dentCount, int materialIndex)
    {
        using var host = CarScene.CreateHost();
        var car = CarScene.Build("Car_03");
        var dents = car.CarAligningSettings!;
        dents.aligningSettingsList = dents.aligningSettingsList.Take(dentCount).ToList();
        dents.aligningSettingsList.ForEach(d => d.materialIndex = materialIndex);
        var controller = new SceneObject("Aligning").AddComponent<AligningMechanicController>();

        Assert.False(controller.Prepare(car));

        Assert.Contains(host.Log.Recent, m => m.Kind == LogKind.Error && m.Text.Contains(car.Name, StringComparison.Ordinal));
    }

    /// <summary>
    /// Drops everything up to the first underscore of each reported step, so a step numbered
    /// "4_1_dent_aligned" reads "1_dent_aligned". Without an underscore IndexOf gives -1, the cut
    /// starts at 0 and the text stays whole.
    /// </summary>
    private static List<string> Steps(GameHost host) =>
        [.. host.Kit.Reports.Where(r => r.Name == "tutorial_step").Select(r => ((string)r["step"]!)[(((string)r["step"]!).IndexOf('_', StringComparison.Ordinal) + 1)..])];
}
