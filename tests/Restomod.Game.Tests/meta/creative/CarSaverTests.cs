/*
 * Saves, reloads and damages creative-mode cars on a real disk to pin down what CarSaver promises.
 * A car's path lives in Prefs and its record in one JSON file per place, while an older form of
 * the record is spread over numbered Prefs keys. Files are handled on a worker, so a test asks for
 * a save or load, lets Settle wait and step frames, and only then reads the results. The host
 * given this folder must be created before Prefs or a car is touched. Tests about a next start
 * dispose one host and open another on the same folder.
 */
using System.Numerics;
using Restomod.Engine;
using Restomod.Engine.Painting;
using Restomod.Engine.Storage;
using Restomod.Tests;

namespace Restomod;

public sealed class CarSaverTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees another's
    /// files.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("restomod-cars-").FullName;

    /// <summary>
    /// Runs after the test method has returned, when a host declared there with using is already
    /// disposed and no longer works in the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Takes the place counted from zero; the file name counts from one, so place 0 gives
    /// saved_car_1.json.
    /// </summary>
    private string FilePath(int place) => Path.Combine(folder, CarSaver.FileName(place));

    /// <summary>
    /// The wait comes before the frames, so that those frames run with the worker's results at
    /// hand. The wait is in real time and fails the test after 60 seconds instead of hanging it.
    /// </summary>
    private static void Settle(GameHost host, int frames = 2)
    {
        Assert.True(host.DataFiles.WaitForWorker(TimeSpan.FromSeconds(60)), "the data-file worker to go idle");
        host.Step(frames);
    }

    // Frames wait for the worker, so that they count as the game's would on an idle disk.
    private static bool IsLoaded(GameHost host, int place)
    {
        Assert.True(host.DataFiles.WaitForWorker(TimeSpan.FromSeconds(60)), "the data-file worker to go idle");
        // The key's presence counts, not its value: a place whose file was refused has an entry
        // that holds null, and it too has finished loading.
        return CarSaver.SavedInfos.ContainsKey(CarSaver.UpgradesKey(place));
    }

    private static PaintSurface Surface(Car car) => car.PaintMeshRender!.SceneObject.GetComponent<PaintSurface>()!;

    /// <summary>
    /// Takes LogKind.Error alone; a message of kind LogKind.Exception would not show up here.
    /// </summary>
    private static List<LogMessage> Errors(GameHost host) => [.. host.Log.Recent.Where(m => m.Kind == LogKind.Error)];

    /// <summary>
    /// The literal names pin the stored format. Place 2 uses the digit 2 in its Prefs key but 3 in
    /// its file name, and a change to either would leave cars saved earlier unfound.
    /// </summary>
    [Fact]
    public void APlaceKeepsItsPathUnderItsDigitAndItsCarInTheFileNumberedOneHigher()
    {
        using var host = MetaHost.Create(dataFolder: folder);
        var car = CarScene.Build("Car_02");

        CarSaver.SaveCarPath(2, "Cars/Car_02");
        CarSaver.SaveCarUpgrades(car, 2);
        Settle(host);

        Assert.Equal("Cars/Car_02", Prefs.GetString("2saves_creative_car_path_key"));
        Assert.True(CarSaver.IsCarPathSaved(2));
        Assert.Equal(["saved_car_3.json"], Directory.GetFiles(folder, "saved_car_*").Select(Path.GetFileName));
        // A cleared path reads back as an empty string, not as null.
        CarSaver.ClearSavedCarPath(2);
        Assert.Equal("", CarSaver.LoadSavesCarPath(2));
    }

    /// <summary>
    /// The first host is disposed before the second opens the same folder, so whatever the second
    /// car shows must have come through the disk. The pen's name is copied out because the pen
    /// itself belongs to the first run.
    /// </summary>
    [Fact]
    public void ABuiltCarComesBackOnAnotherRunWithItsPaintSpoilerWheelCamberAndPen()
    {
        var painted = CarSavedInfoFormatTests.Png(512, 512);
        var mountPosition = new Vector3(0.05f, 0.31f, -1.2f);
        var mountAngles = new Vector3(280f, 3f, 0f);
        string penName;
        using (var host = MetaHost.Create(dataFolder: folder))
        {
            var skins = MetaHost.StartSkins();
            var pen = skins.GetSkins(SkinType.DrawIcon)[1];
            skins.SaveCurrentSkin(SkinType.DrawIcon, pen);
            penName = pen.Name;
            var car = CarScene.Build("Car_02");
            Surface(car).LoadPng(painted);
            car.CreateNewSpoiler(MetaHost.Item("SpoilerGtWing"), mountPosition, mountAngles);
            car.CreateNewWheel(MetaHost.Item("WheelGoldMesh"), false);
            WheelRotateMechanicController.ChangeWheelRotationCoefficient(car, 0.4f);
            CarSaver.SaveCarUpgrades(car, 0);
            Settle(host);
        }

        using (var host = MetaHost.Create(dataFolder: folder))
        {
            var car = CarScene.Build("Car_02");
            CarSaver.LoadDataToCar(car, 0);
            host.Step();

            // Equality to the byte holds only while the surface is 512 by 512 too, since a picture
            // of another size is scaled on loading.
            Assert.Equal(CarSavedInfoFormatTests.Png(512, 512), Surface(car).EncodePng());
            Assert.Equal("SpoilerGtWing", car.ChosenSpoiler?.name);
            var mount = car.CarSpoilerSettings!.spoilerCorrectTransform!;
            Assert.True(MathEx.Approximately(mountPosition, mount.LocalPosition), $"mount at {mount.LocalPosition}");
            Assert.True(MathEx.Approximately(mountAngles, mount.LocalEulerAngles, 1e-3f), $"mount turned {mount.LocalEulerAngles}");
            Assert.Equal("WheelGoldMesh", car.ChosenWheel?.name);
            Assert.All(car.CurrentWheels, w => Assert.Equal("WheelGoldMesh", w.Name));
            Assert.Equal(0.4f, car.CarRotateWheelsSettings!.RotateWheelCoefficient);
            Assert.Empty(Errors(host));
        }
        var saved = CarSaver.Parse(File.ReadAllText(FilePath(0)))!;
        Assert.Equal(penName, saved.skinName);
        // The build changed the camber but not the wheel size, so the size is stored as -1, the
        // mark for never changed.
        Assert.Equal(-1f, saved.wheelSizeCoefficient);
    }

    /// <summary>
    /// The picture has a single colour, so scaling cannot blend in another and the sampled pixel
    /// must match exactly. On a 512 by 512 surface the sample is pixel (256, 170), which a 64 by 32
    /// picture copied unscaled into a corner would not reach.
    /// </summary>
    [Fact]
    public void APictureOfAnotherSizeIsScaledToThePaintSurface()
    {
        using var host = MetaHost.Create(dataFolder: folder);
        var red = new Color32(200, 10, 10, 255);
        File.WriteAllText(FilePath(1), CarSaver.ToJson(new() { carTextureData = CarSavedInfoFormatTests.Png(64, 32, (_, _) => red) }));
        var car = CarScene.Build("Car_02");
        var (width, height) = (Surface(car).Width, Surface(car).Height);

        CarSaver.LoadDataToCar(car, 1);

        var surface = Surface(car);
        Assert.Equal((width, height), (surface.Width, surface.Height));
        Assert.Equal(red, surface.Texture.GetPixel32(width / 2, height / 3));
    }

    /// <summary>Stored wheel size and camber; -1 means never changed and must leave the wheels and the body alone.</summary>
    public static TheoryData<float, float> WheelShapes => new()
    {
        { -1f, -1f },
        { 0f, -1f },
        { -1f, 0f },
    };

    /// <summary>
    /// Zero is a real stored value here and must be applied; only -1 is skipped. Each of the two
    /// values alone is enough to wake the body, hence one case for each.
    /// </summary>
    [Theory]
    [MemberData(nameof(WheelShapes))]
    public void OnlyAStoredWheelShapeIsAppliedAndOnlyThenDoesTheBodyMove(float size, float camber)
    {
        using var scene = LevelTestScene.Start(TestPaths.Content);
        var host = scene.Host;
        var car = scene.Level().CurrentCar!;
        // The level scene has a data folder of its own, so the record goes there and not into this
        // class's folder.
        File.WriteAllText(Path.Combine(host.DataFolder, CarSaver.FileName(0)),
            CarSaver.ToJson(new() { wheelSizeCoefficient = size, wheelRotationCoefficient = camber }));
        // The state is taken before the load, as the case with nothing stored is judged by
        // comparing against it after 120 frames.
        var body = car.CarPhysicsSettings!.carPhysicsBody!;
        var wasKinematic = body.IsKinematic;
        var scales = car.CurrentWheels.Select(w => w.Transform.LocalScale).ToList();
        var angles = car.CurrentWheels.Select(w => w.Transform.LocalEulerAngles).ToList();

        CarSaver.LoadDataToCar(car, 0);
        host.Step(120);

        Assert.Equal(size, car.CarWheelSizeSettings!.CurrentWheelFactor);
        Assert.Equal(camber, car.CarRotateWheelsSettings!.RotateWheelCoefficient);
        if (size == -1f && camber == -1f)
        {
            Assert.Equal(wasKinematic, body.IsKinematic);
            Assert.Equal(scales, car.CurrentWheels.Select(w => w.Transform.LocalScale));
            Assert.Equal(angles, car.CurrentWheels.Select(w => w.Transform.LocalEulerAngles));
        }
        else
        {
            // A changed wheel shape shifts the car's height, so the body must be free to move, but
            // only along the directions that UpAndDownOnly leaves open.
            Assert.False(body.IsKinematic);
            Assert.Equal(Car.UpAndDownOnly, (int)body.Constraints);
        }
    }

    /// <summary>
    /// Writes a record the way the older form kept it: cut into PARTS_COUNT pieces, each under its
    /// own numbered key. The piece length is rounded up so that the last characters are not lost.
    /// With 15 parts, 31 characters give (31 + 14) / 15 = 3, so parts 0 to 9 hold three characters,
    /// part 10 holds one and the rest are empty.
    /// </summary>
    private static void StoreOlderForm(int place, string json)
    {
        var part = (json.Length + CarSaver.PARTS_COUNT - 1) / CarSaver.PARTS_COUNT;
        for (var i = 0; i < CarSaver.PARTS_COUNT; i++)
        {
            // Clamped to the text's length, because Substring throws on a start beyond the end;
            // later parts of a short text become empty strings.
            var start = Math.Min(i * part, json.Length);
            Prefs.SetString(place + "saved_creative_car_upgrades_key" + i, json.Substring(start, Math.Min(part, json.Length - start)));
        }
    }

    /// <summary>
    /// An empty file must count as no record, just like a missing one, so both cases move the older
    /// form. The order matters: if the keys went before the file was written, a stop in between
    /// would lose the car.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheOlderFormMovesIntoTheFileAfterSixteenFramesAndItsKeysGoOnlyOnceTheFileIsWritten(bool isFileEmpty)
    {
        if (isFileEmpty)
            File.WriteAllText(FilePath(3), "");
        using var host = MetaHost.Create(dataFolder: folder);
        new SceneObject("GameManager").AddComponent<GameManager>();
        var record = CarSavedInfoFormatTests.FullRecord();
        CarSaver.SaveCarPath(3, "Cars/Car_03");
        StoreOlderForm(3, CarSaver.ToJson(record));

        // Counted from just before the load, so that the range below measures the load alone.
        var start = host.Clock.FrameCount;
        CarSaver.PreLoadCars();
        host.RunUntilOrFail("the older form to be read", () => IsLoaded(host, 3), maxSeconds: 1);

        // The file is read first, on the worker; only a file without a record lets the older form move.
        Assert.InRange(host.Clock.FrameCount - start, 16, 17);
        Assert.True(CarSaver.IsCarUpgradesAvailable(3), "the keys outlive the read until the file is written");
        Settle(host);
        Assert.False(CarSaver.IsCarUpgradesAvailable(3));
        CarSavedInfoFormatTests.AssertSame(record, CarSaver.Parse(File.ReadAllText(FilePath(3)))!);
        CarSavedInfoFormatTests.AssertSame(record, CarSaver.SavedInfos["3saved_creative_car_upgrades_key"]!);
        Assert.All(Enumerable.Range(0, 15), i => Assert.False(Prefs.HasKey("3saved_creative_car_upgrades_key" + i)));
    }

    /// <summary>
    /// The record read from the older form stays usable in memory for this run even though its file
    /// could not be written. All fifteen keys must survive together, since a record missing one
    /// piece could not be joined again.
    /// </summary>
    [Fact]
    public void AFailedMoveKeepsTheOlderFormForTheNextStart()
    {
        using var host = MetaHost.Create(dataFolder: folder);
        new SceneObject("GameManager").AddComponent<GameManager>();
        // A folder where the file should go makes the write fail on the worker, as a full disk would.
        Directory.CreateDirectory(FilePath(1));
        CarSaver.SaveCarPath(1, "Cars/Car_01");
        StoreOlderForm(1, CarSaver.ToJson(new() { skinName = "PenNeon" }));

        CarSaver.PreLoadCars();
        host.RunUntilOrFail("the older form to be read", () => IsLoaded(host, 1), maxSeconds: 1);
        Settle(host);

        Assert.True(CarSaver.IsCarUpgradesAvailable(1));
        Assert.All(Enumerable.Range(0, 15), i => Assert.True(Prefs.HasKey("1saved_creative_car_upgrades_key" + i)));
        Assert.Equal("PenNeon", CarSaver.SavedInfos["1saved_creative_car_upgrades_key"]?.skinName);
        Assert.Contains(Errors(host), m => m.Text.Contains("saved_car_2.json", StringComparison.Ordinal));
    }

    /// <summary>
    /// The file's record must be chosen without the older form being read at all. The older text is
    /// cut short on purpose: had it been read, it would have left an error in the log.
    /// </summary>
    [Fact]
    public void AFileWithARecordWinsOverTheOlderFormAndABuildsWrittenFileTakesTheOlderKeysAway()
    {
        File.WriteAllText(FilePath(0), CarSaver.ToJson(new() { wheelItemName = "WheelSteel" }));
        using var host = MetaHost.Create(dataFolder: folder);
        new SceneObject("GameManager").AddComponent<GameManager>();
        CarSaver.SaveCarPath(0, "Cars/Car_02");
        // An older form that would refuse the whole car, as a damaged one does.
        StoreOlderForm(0, "{\"skinName\": 3");

        CarSaver.PreLoadCars();
        // Twenty frames are more than the 16 or 17 that moving the older form takes, so a move
        // begun by mistake would have had time to show.
        Settle(host, frames: 20);

        Assert.Equal("WheelSteel", CarSaver.SavedInfos[CarSaver.UpgradesKey(0)]?.wheelItemName);
        Assert.Empty(Errors(host));
        Assert.True(CarSaver.IsCarUpgradesAvailable(0), "the older keys go only with a written build");

        var written = new List<bool>();
        CarSaver.SaveCarUpgrades(CarScene.Build("Car_02"), 0, written.Add);
        // Checked before any frame is stepped or the worker is waited for, while the write has not
        // yet reported its end.
        Assert.True(CarSaver.IsCarUpgradesAvailable(0), "the older keys outlive the write until it has ended");
        Settle(host);
        Assert.Equal([true], written);
        Assert.True(CarSaver.IsSavedCarWritten(0));
        Assert.All(Enumerable.Range(0, 15), i => Assert.False(Prefs.HasKey(CarSaver.UpgradesKey(0) + i)));
    }

    /// <summary>
    /// The callback must be called once with false, so that a caller can tell a failed write from
    /// one still under way. The older keys stay because they may be the only stored copy of a car.
    /// </summary>
    [Fact]
    public void ABuildsFailedWriteKeepsTheOlderKeysAndSaysSo()
    {
        Directory.CreateDirectory(FilePath(0));
        using var host = MetaHost.Create(dataFolder: folder);
        StoreOlderForm(0, CarSaver.ToJson(new() { skinName = "PenNeon" }));
        var written = new List<bool>();

        CarSaver.SaveCarUpgrades(CarScene.Build("Car_02"), 0, written.Add);
        Settle(host);

        Assert.Equal([false], written);
        Assert.False(CarSaver.IsSavedCarWritten(0));
        Assert.True(CarSaver.IsCarUpgradesAvailable(0));
        Assert.Contains(Errors(host), m => m.Text.Contains(CarSaver.FileName(0), StringComparison.Ordinal));
    }

    /// <summary>
    /// Reading at once and reading on the worker must refuse the file alike: one callback with null
    /// and one error.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFileLargerThanTheLimitIsRefusedUnreadWithOneError(bool isAsync)
    {
        // Sparse: it takes no room on the disk, yet reading it whole would take gigabytes of memory.
        using (var huge = File.Create(FilePath(0)))
            huge.SetLength(1_200_000_000L);
        using var host = MetaHost.Create(dataFolder: folder);
        // Starts as a record, not null, so that the null found at the end proves the callback
        // delivered it.
        CarSaver.CarSavedInfo? read = new();
        var calls = 0;

        // Counts what the test's own thread allocates, including the frames stepped in the
        // asynchronous case. The limit below is 1 << 20, or 1,048,576 bytes, against a file of 1.2
        // billion.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        CarSaver.NewLoadCarInfo(0, info => (read, calls) = (info, calls + 1), isAsync);
        if (isAsync)
            Settle(host);
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        Assert.Equal((null, 1), (read, calls));
        var error = Assert.Single(Errors(host));
        Assert.Contains("\"saved_car_1.json\" is refused unread", error.Text, StringComparison.Ordinal);
        Assert.InRange(allocated, 0, 1 << 20);
    }

    /// <summary>
    /// Both saves are asked for before the worker is waited for, so the later one must win as well
    /// as replace the text whole. Comparing the full text would show any tail left over from the
    /// longer record.
    /// </summary>
    [Fact]
    public void AShorterRecordOverALongerOneLeavesNoTrailingText()
    {
        using var host = MetaHost.Create(dataFolder: folder);
        CarSaver.NewSaveCarInfo(0, CarSavedInfoFormatTests.FullRecord());
        CarSaver.NewSaveCarInfo(0, new() { skinName = "PenNeon" });
        Settle(host);

        Assert.Equal(CarSaver.ToJson(new() { skinName = "PenNeon" }), File.ReadAllText(FilePath(0)));
    }

    /// <summary>
    /// Three places cover three outcomes: place 0 has a damaged file, place 1 a good one and place
    /// 2 a path but no file. A missing file gives a null record without an error, which is why
    /// exactly one error is expected.
    /// </summary>
    [Theory]
    [MemberData(nameof(CarSavedInfoFormatTests.DamagedFiles), MemberType = typeof(CarSavedInfoFormatTests))]
    public void ADamagedFileIsRefusedWithOneErrorNamingItAndStaysWhileTheOtherPlacesLoad(string text, string fault)
    {
        File.WriteAllText(FilePath(0), text);
        File.WriteAllText(FilePath(1), CarSaver.ToJson(new() { wheelItemName = "WheelSteel" }));
        using var host = MetaHost.Create(dataFolder: folder);
        foreach (var place in new[] { 0, 1, 2 })
            CarSaver.SaveCarPath(place, "Cars/Car_01");

        CarSaver.PreLoadCars();
        Settle(host);

        var error = Assert.Single(Errors(host));
        // A file too large is refused by the store before it is read, in the store's words.
        var isTooLarge = fault.StartsWith("larger than", StringComparison.Ordinal);
        // The two refusals differ in wording: the store puts quotes around the file name, while a
        // refusal after reading does not.
        Assert.Contains(isTooLarge ? "\"saved_car_1.json\" is refused unread" : "saved_car_1.json is refused", error.Text, StringComparison.Ordinal);
        Assert.Contains(isTooLarge ? $"larger than the {CarSaver.MAX_FILE_BYTES} bytes" : fault, error.Text, StringComparison.Ordinal);
        Assert.Null(CarSaver.SavedInfos["0saved_creative_car_upgrades_key"]);
        Assert.Equal("WheelSteel", CarSaver.SavedInfos["1saved_creative_car_upgrades_key"]?.wheelItemName);
        Assert.Null(CarSaver.SavedInfos["2saved_creative_car_upgrades_key"]);
        // A refused file is left exactly as it was, and the load makes no file for a place that
        // had none.
        Assert.Equal(text, File.ReadAllText(FilePath(0)));
        Assert.False(File.Exists(FilePath(2)));
    }
}
