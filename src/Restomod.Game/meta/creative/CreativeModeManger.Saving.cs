using Restomod.Engine;

namespace Restomod;

/// <summary>Creative mode: here the saved cars of the places, read as the game scene starts and written again after a failed write.</summary>
public sealed partial class CreativeModeManger
{
    // Seldom enough that a disk that stays full costs nothing, soon enough that a player who frees it keeps the car.
    private const double UnwrittenRetrySeconds = 5;

    private double nextUnwrittenRetry;

    // On the first frame rather than at creation: the older saved form is moved on the game manager's object, which
    // the scene creates after this one.
    protected override void OnFirstFrame() => CarSaver.PreLoadCars();

    protected override void OnFrame()
    {
        if (Clock.RealTime < nextUnwrittenRetry)
            return;
        nextUnwrittenRetry = Clock.RealTime + UnwrittenRetrySeconds;
        CarSaver.RetryUnwritten();
    }
}
