using System.Numerics;
using System.Text.Json.Nodes;
using Restomod.Engine;
using static Restomod.ContentTool.J;

namespace Restomod.ContentTool;

/// <summary>The car templates and what every car shares: materials, palettes, dirt textures and the common tuning.</summary>
internal static class CarWriter
{
    public const string Materials = "Cars/Materials/";

    // Body colour comes from the primer or the paint surface's texture; the axle, wheels and spoilers carry their
    // colours in their vertex colours, which the material's colour multiplies.
    private static readonly (string Name, JsonObject Fields)[] CarMaterials =
    [
        ("Primer", Material.Lit(new(0.56f, 0.54f, 0.5f, 1f), gloss: 0.25f)),
        ("Paint", Material.Transparent(new(1f, 1f, 1f, 1f), gloss: 0.7f)),
        ("Dirt", Material.Transparent(new(1f, 1f, 1f, 1f), gloss: 0f)),
        ("Glass", Material.Transparent(new(1f, 1f, 1f, 0.75f), gloss: 0.9f)),
        ("Metal", Material.Lit(new(1f, 1f, 1f, 1f), gloss: 0.5f)),
        ("Crack", Material.Transparent(new(1f, 1f, 1f, 1f), gloss: 0.9f)),
        ("Crooked", Crooked()),
        ("CrookedInside", Inside()),
    ];

    private static readonly (string Name, string Text, Vector4 Color)[] PaintColors =
    [
        ("Red", "paint_red", new(0.78f, 0.1f, 0.12f, 1f)), ("Blue", "paint_blue", new(0.12f, 0.3f, 0.78f, 1f)),
        ("Yellow", "paint_yellow", new(0.95f, 0.8f, 0.1f, 1f)), ("Green", "paint_green", new(0.1f, 0.6f, 0.25f, 1f)),
        ("Black", "paint_black", new(0.06f, 0.06f, 0.07f, 1f)), ("White", "paint_white", new(0.95f, 0.95f, 0.95f, 1f)),
        ("Orange", "paint_orange", new(0.95f, 0.45f, 0.08f, 1f)),
    ];

    private static readonly (int Seed, Vector4 Mud, Vector4 Dust)[] Dirt =
    [
        (11, new(0.3f, 0.22f, 0.14f, 1f), new(0.55f, 0.47f, 0.36f, 1f)),
        (23, new(0.24f, 0.2f, 0.16f, 1f), new(0.46f, 0.42f, 0.38f, 1f)),
        (37, new(0.36f, 0.26f, 0.16f, 1f), new(0.62f, 0.52f, 0.36f, 1f)),
    ];

    // One car turns its spoiler about the mount instead of sliding it; one brings its own pump gauge tuning.
    private static readonly string[] TurningSpoilerCars = ["Car_04"];
    private static readonly string[] OwnPumpingCars = ["Car_02"];

    private static JsonObject Crooked()
    {
        var fields = Material.Lit(new(1f, 1f, 1f, 1f), gloss: 0.6f);
        fields["emissionColor"] = J.Color(0, 0, 0);
        return fields;
    }

    // The inside copy shows where the dents press the body in: its back faces, in primer.
    private static JsonObject Inside()
    {
        var fields = Material.Lit(new(0.56f, 0.54f, 0.5f, 1f), gloss: 0.1f);
        fields["cullMode"] = "Front";
        return fields;
    }

    public static void WriteShared(Pack pack)
    {
        foreach (var (name, fields) in CarMaterials)
            pack.Asset(Materials + name, "Material", fields);
        foreach (var (name, fields) in PartWriter.PartMaterials)
            pack.Asset(PartWriter.Materials + name, "Material", fields);
        foreach (var (name, text, color) in PaintColors)
            pack.Asset("Cars/PaintColors/" + name, "PaintColorInfo", Obj(("color", J.Color(color)), ("text", text)));
        for (var i = 0; i < Dirt.Length; i++)
        {
            var (seed, mud, dust) = Dirt[i];
            pack.Png($"Cars/Textures/Dirt{i + 1:00}", TextureGenerator.Dirt(seed, new Color(mud.X, mud.Y, mud.Z, 1f), new Color(dust.X, dust.Y, dust.Z, 1f)));
        }
        pack.Asset("CommonCarSettings", "CommonCarSettings", CommonSettings());
    }

    private static JsonObject CommonSettings() => Obj(
        ("arriveWheelRotationSpeed", N(-20)), ("arriveAnimationInfo", Animation(2f)), ("arrivePosition", V2(-12, 0)),
        ("completeRotationSpeed", N(30)), ("departWheelRotationSpeed", N(20)), ("departAnimationInfo", Animation(2f)),
        ("departPosition", V2(12, 0)),
        ("defaultPaintColorsInfo", Arr(PaintColors.Select(c => (JsonNode)Asset("Cars/PaintColors/" + c.Name)))),
        ("minMaxPaintRotationSpeed", Range(10, 40)), ("minMaxPaintRotationChangeCurve", "Linear"),
        ("completePaintRotateAnimationInfo", Animation(0.8f)),
        ("dirtyCarTextures", Arr(Enumerable.Range(1, Dirt.Length).Select(i => (JsonNode)Asset($"Cars/Textures/Dirt{i:00}")))),
        ("addedForceToChangeWheels", V(0, 4, 0)), ("angleForWheelChange", N(90)), ("angleForWheelChooseAnimationInfo", Animation(0.6f)),
        ("anglesForWheelPumping", Arr(N(270), N(90))), ("angleForWheelPumpingAnimationInfo", Animation(0.6f)),
        // The spoiler view looks at the car's rear from in front of the garage: from behind the car it stood in
        // or behind the garage's walls wherever a creative place puts the car.
        ("angleForSpoilerChange", N(340)), ("rotateAngleForSpoilerAnimationInfo", Animation(0.6f)),
        ("spoilerYOffset", N(0.35f)), ("goodSpoilerVisualSize", N(0.2f)),
        ("spoilerLeftRightMoveAnimationInfo", Animation(0.9f)), ("spoilerRotationMoveAnimationInfo", Animation(0.9f)),
        ("spoilerPlaceAnimationInfo", Animation(0.3f)), ("spoilerShowAnimationInfo", Animation(0.3f)),
        ("spoilerHideAnimationInfo", Animation(0.25f)), ("delayAfterSpoilerConfirm", N(0.8f)),
        ("newGlassColorInfos", Arr(GlassWriter.Glasses.Select(g => (JsonNode)Asset("Cars/GlassColors/" + g.Name)))),
        ("startGlassColorInfo", Asset("Cars/GlassColors/Clear")), ("chooseRotationSpeed", N(25)),
        ("angleForGlassColorChoose", N(235)), ("rotateForGlassColorChooseAnimationInfo", Animation(0.6f)),
        ("neonColors", Arr(J.Color(1, 0, 1), J.Color(0, 1, 1), J.Color(0.2f, 1, 0.2f), J.Color(1, 0.5f, 0), J.Color(0.3f, 0.3f, 1))),
        ("angleForNeonChoose", N(45)), ("rotateForNeonAnimationInfo", Animation(0.6f)),
        ("defaultWheelSizeMechanicInfo", Obj(
            ("minMaxWheelSize", Range(0.8f, 1.25f)), ("yWheelSizeOffset", N(0.1f)), ("yOffsetAnimationCurve", "Linear"),
            ("xWheelSizeOffset", N(0.08f)), ("xOffsetAnimationCurve", "Linear"), ("scaleCoefficients", V(1, 1, 1)),
            ("transmissionAnimationCurve", "Linear"), ("minMaxSpring", Range(200, 600)), ("springCurve", "Linear"),
            ("minMaxDamper", Range(5, 20)), ("damperCurve", "Linear"), ("maxYTransmissionOffset", N(0.1f)),
            ("yOffsetTransmissionCurve", "Linear"), ("xSizeAnimationCurve", "Linear"))),
        ("delayToDisableCarPhysics", N(1)), ("rotateForAligningAnimationInfo", Animation(0.6f)),
        ("aligningGoodColor", J.Color(0.2f, 0.9f, 0.3f)), ("aligningBadColor", J.Color(0.9f, 0.2f, 0.2f)),
        ("aligningBadColorEmission", J.Color(0.5f, 0, 0)), ("aligningNormalColor", J.Color(1, 1, 1)),
        ("aligningNormalColorEmission", J.Color(0, 0, 0)), ("changeAlignColorAnimationCurve", "Linear"),
        ("aligningCompleteAnimationInfo", Animation(0.4f)), ("aligningIdleAnimationInfo", Animation(0.8f)),
        ("delayToShowAligningTutorialAgain", N(3)), ("rotateForStickerAnimationInfo", Animation(0.6f)), ("maxUndoCount", 10),
        ("rotateForObjectPlaceAnimationInfo", Animation(0.6f)), ("showObjectPlaceAnimationInfo", Animation(0.3f)),
        ("hideObjectPlaceAnimationInfo", Animation(0.25f)), ("loopMoveObjectPlaceAnimationInfo", Animation(0.9f)),
        ("loopRotationObjectPlaceAnimationInfo", Animation(0.9f)), ("placeObjectPlaceAnimationInfo", Animation(0.3f)),
        ("defaultCarDrawIconSettingsInfo", Obj(("animationInfo", Animation(0.6f)), ("eulerAngles", V(0, 90, 0)))),
        // Three quarters from behind: end-on the body hides all of the wheels but their outer edges, and their tilt
        // with them.
        ("wheelRotationMechanicInfo", Obj(("carYAngle", N(150)), ("minMaxAngle", Range(-12, 12)),
            ("xAddedMinMaxOffset", Range(-0.05f, 0.05f)), ("yAddedMinMaxOffset", Range(0, 0.05f)))),
        // A drag arrives in screen widths: a swipe across the screen turns the car half a turn, so either side can be reached.
        ("carFingerRotationSpeed", N(180)), ("inertiaAnimationInfo", Animation(0.5f)),
        ("inertialAttenuationSpeed", N(20)), ("maxInertialSpeed", N(15)));

    /// <summary>Mount order: the left side first (those spin the other way), front before rear.</summary>
    public static IReadOnlyList<(string Name, Vector3 Position, float Side)> WheelMounts(CarShape shape)
    {
        var front = shape.WheelBase / 2f;
        // The wheel's disk faces out 0.3 of its width from its middle: 0.045 on the narrowest wheel shrunk to the
        // smallest size on the smallest car, so the middle stands no deeper in the body's side than this, or the
        // disk of a small wheel is hidden in the side.
        var x = shape.SideAt(front) - 0.02f;
        return
        [
            ("LeftFront", new Vector3(-x, shape.WheelRadius, front), -1f), ("LeftRear", new Vector3(-x, shape.WheelRadius, -front), -1f),
            ("RightFront", new Vector3(x, shape.WheelRadius, front), 1f), ("RightRear", new Vector3(x, shape.WheelRadius, -front), 1f),
        ];
    }

    public static void WriteCar(Pack pack, CarShape shape)
    {
        var folder = $"Cars/{shape.Name}/";
        pack.Mesh(folder + "Body", BodyGenerator.Body(shape));
        pack.Mesh(folder + "Axle", Axle(shape));
        var crooked = BodyGenerator.Body(shape);
        var dents = BodyGenerator.Dents(shape);
        crooked.SplitFirstSubMesh(p => DentOf(dents, p) + 1);
        pack.Mesh(folder + "Crooked", crooked);
        var glass = new JsonArray();
        var windows = WindowGenerator.All(shape);
        foreach (var window in windows)
        {
            pack.Mesh(folder + window.Name, window.Pane);
            var shards = new JsonArray();
            for (var k = 0; k < window.Shards.Count; k++)
            {
                var (centre, mesh) = window.Shards[k];
                pack.Mesh($"{folder}{window.Name}Shard{k}", mesh);
                // Off the tools' rays while they fall, so the hammer aims through them.
                var shard = Node($"Shard{k}", J.Transform(centre), Arr(
                    Component("MeshFilter", Obj(("sharedMesh", Asset($"{folder}{window.Name}Shard{k}")))),
                    MeshRenderer("Glass"), Component("Rigidbody", Obj(("mass", N(0.2f)), ("isKinematic", true), ("useGravity", false))),
                    Component("SphereCollider", Obj(("radius", N(0.08f)))),
                    Component("BrokenPart", Obj(("physicsBody", Ref($"Glass/{window.Name}/Shards/Shard{k}", "Rigidbody")), ("hideAnimationInfo", Animation(0.6f, 0.4f))))));
                shard["layer"] = 2;
                shards.Add(shard);
            }
            var path = "Glass/" + window.Name;
            glass.Add(Node(window.Name, null, Arr(
                Component("MeshFilter", Obj(("sharedMesh", Asset(folder + window.Name)))),
                MeshRenderer("GlassClear"), Component("MeshCollider"),
                Component("CarGlass", Obj(
                    ("crackSurface", Ref(path + "/Cracks", "PaintSurface")),
                    ("normalGlassMeshRenderer", Ref(path, "MeshRenderer")), ("brokenParent", Ref(path + "/Shards")),
                    ("brokenParts", Arr(Enumerable.Range(0, window.Shards.Count).Select(k => (JsonNode)Ref($"{path}/Shards/Shard{k}", "BrokenPart")))),
                    ("effectGenerateInfo", Obj(("effect", Template("Effects/GlassBreak")), ("parent", Ref(path))))))),
                Arr(Node("Shards", null, null, shards, active: false),
                    // The cracks are painted on a layer of their own over the pane, so the glass material stays as chosen.
                    Node("Cracks", null, Arr(Component("MeshFilter", Obj(("sharedMesh", Asset(folder + window.Name)))), MeshRenderer("Crack"),
                        Component("PaintSurface", Obj(("group", GlassWriter.CrackGroup), ("width", 256), ("height", 256))))))));
        }
        pack.Template("Cars/" + shape.Name, CarTemplate(shape, folder, glass, windows.Select(w => w.Name).ToList()));
    }

    private static JsonObject CarTemplate(CarShape shape, string folder, JsonArray glass, List<string> windows)
    {
        var mounts = WheelMounts(shape);
        var scale = shape.WheelRadius / WheelGenerator.Radius;
        var mountNodes = Arr(mounts.Select(m => (JsonNode)Node(m.Name,
            J.Transform(m.Position, new Vector3(0, m.Side < 0 ? 180 : 0, 0), new Vector3(scale)))));
        var anchorNodes = Arr(mounts.Select(m => (JsonNode)Node(m.Name, J.Transform(m.Position))));
        var height = shape.RoofY - shape.BottomY;
        var body = Asset(folder + "Body");
        var sideCamera = Obj(("cameraPosition", V(0, 2.2f, -7)), ("cameraRotation", V(12, 0, 0)));
        var components = Arr(
            Component("Car", Obj(
                ("commonCarSettings", Asset("CommonCarSettings")),
                ("carWheelSizeSettings", Ref("")), ("carSpoilerSettings", Ref("")), ("carWheelPumpingSettings", Ref("")),
                ("carStickerSettings", Ref("")), ("carPhysicsSettings", Ref("")), ("carRotateWheelsSettings", Ref("")),
                ("carGlassSettings", Ref("")), ("carAligningSettings", Ref("")), ("carObjectPlaceSettings", Ref("")),
                ("carDrawIconSettings", Ref("")),
                ("availableUpgradeMechanics", Arr("Paint", "Clean", "WheelsChoose", "SpoilerChoose", "Glass", "WheelsPump", "Neon",
                    "WheelSize", "Aligning", "Sticker", "WheelRotation", "ObjectPlace", "DrawIcon")),
                ("carMesh", body), ("carYOffset", N(0)),
                ("paintMeshFilter", Ref("PaintLayer")), ("paintMeshRender", Ref("PaintLayer")), ("percentToCompletePainting", N(80)),
                ("dirtyMeshRenderer", Ref("DirtLayer")), ("dirtyMeshFilter", Ref("DirtLayer")), ("percentToCompleteCleaning", N(85)),
                ("wheelsPositions", Arr(mounts.Select(m => (JsonNode)Ref("WheelMounts/" + m.Name)))),
                ("neonEffectHandlerTemplate", Template("Effects/NeonGlow")))),
            Component("CarPhysicsSettings", Obj(
                ("jointTransforms", Arr(mounts.Select(m => (JsonNode)Ref("JointAnchors/" + m.Name)))),
                ("carPhysicsBody", Ref("")), ("carPhysicsCollider", Ref("PhysicsBox", "BoxCollider")))),
            Component("Rigidbody", Obj(("mass", N(12)), ("isKinematic", true))),
            Component("CarWheelSizeSettings", Obj(("transmissions", Arr(
                Obj(("followedTransform", Ref("FrontAxle")), ("skinMeshRenderer", Ref("FrontTransmission"))),
                Obj(("followedTransform", Ref("RearAxle")), ("skinMeshRenderer", Ref("RearTransmission"))))))),
            Component("CarSpoilerSettings", Obj(
                ("spoilerCorrectTransform", Ref("SpoilerMount")), ("isSpoilerHorizontalMove", !TurningSpoilerCars.Contains(shape.Name)),
                ("minMaxZSpoilerValue", Range(shape.SpoilerMount.Z - 0.3f, shape.SpoilerMount.Z + 0.3f)),
                ("minMaxYSpoilerRotation", Range(-25, 25)))),
            Component("CarStickerSettings", Obj(
                ("settingsList", Arr(Obj(("cameraSettings", WithTurn(sideCamera)), ("carAngle", N(90))), Obj(("cameraSettings", WithTurn(sideCamera)), ("carAngle", N(270))))),
                ("textureSize", Obj(("x", 1024), ("y", 1024))), ("paintableTexture", Ref("PaintLayer")))),
            Component("CarRotateWheelsSettings"),
            ObjectPlaceWriter.Settings(shape),
            GlassSettings(shape, windows),
            AligningSettings(shape),
            Component("CarWheelPumpingSettings", PumpingSettings(shape)),
            DrawIconSettings(sideCamera));
        var front = shape.WheelBase / 2f;
        var top = (shape.RoofStartZ + shape.RoofEndZ) / 2f;
        var children = Arr(
            Node("Body", null, Arr(Component("MeshFilter", Obj(("sharedMesh", body.DeepClone()))), MeshRenderer("Primer"))),
            Node("PaintLayer", null, Arr(Component("MeshFilter"), MeshRenderer("Paint"), Component("MeshCollider"),
                Component("PaintSurface", Obj(("group", 0), ("width", 512), ("height", 512))), Component("ChannelCounter"),
                Component("PaintColorFill", Obj(("materialNumber", 0)))), active: false),
            Node("DirtLayer", null, Arr(Component("MeshFilter"), MeshRenderer("Dirt"), Component("MeshCollider"),
                Component("PaintSurface", Obj(("group", 1), ("width", 512), ("height", 512))), Component("ChannelCounter")), active: false),
            Node("Glass", null, null, glass),
            // On the turning axis: the hammer's aim column is where the centre shows when the step starts, and off the
            // axis that column would depend on the car's angle then and could miss a narrow window for good.
            Node("GlassCentre", J.Transform(new Vector3(0f, (shape.BeltAt(top) + shape.TopAt(top)) / 2f, 0f))),
            Node("Crooked", null, Arr(CrookedRenderer(folder, "Crooked")),
                Arr(Node("CrookedInside", null, Arr(CrookedRenderer(folder, "CrookedInside")))), active: false),
            Node("WheelMounts", null, null, mountNodes),
            Node("JointAnchors", null, null, anchorNodes),
            Node("FrontAxle", J.Transform(new Vector3(0, shape.WheelRadius, front))),
            Node("RearAxle", J.Transform(new Vector3(0, shape.WheelRadius, -front))),
            Transmission("FrontTransmission", folder, new Vector3(0, shape.WheelRadius, front)),
            Transmission("RearTransmission", folder, new Vector3(0, shape.WheelRadius, -front)),
            Node("SpoilerMount", J.Transform(shape.SpoilerMount)),
            PhysicsBox(shape, height),
            ObjectPlaceWriter.Mounts(shape),
            IconMounts(shape));
        return Node(shape.Name, null, components, children);
    }

    /// <summary>The drawn icon goes on both front doors; the step looks at the near one from the side.</summary>
    private static JsonObject DrawIconSettings(JsonObject sideCamera) =>
        Component("CarDrawIconSettings", Obj(
            ("iconTransforms", Arr(Ref("IconMounts/Right"), Ref("IconMounts/Left"))),
            ("isNeedOverrideCameraSettings", true), ("cameraSettings", WithTurn(sideCamera))));

    private static JsonObject WithTurn(JsonObject camera)
    {
        var copy = camera.DeepClone().AsObject();
        copy["animationInfo"] = Animation(0.6f);
        return copy;
    }

    // Each mount faces out of its door, so the icon's plane lies on the door and reads the same way round on both.
    private static JsonObject IconMounts(CarShape shape)
    {
        var z = (shape.RoofStartZ + shape.RoofEndZ) / 2f + 0.15f;
        var x = shape.SideAt(z) + 0.02f;
        var y = (shape.BottomY + shape.BeltAt(z)) / 2f;
        return Node("IconMounts", null, null, Arr(
            Node("Right", J.Transform(new Vector3(x, y, z), new Vector3(0, 90, 0))),
            Node("Left", J.Transform(new Vector3(-x, y, z), new Vector3(0, 270, 0)))));
    }

    /// <summary>Breakable windows seen from the hammer's own camera pose, with the car's own sweep over them (<see cref="GlassSweep"/>).</summary>
    private static JsonObject GlassSettings(CarShape shape, List<string> windows)
    {
        var breaking = Obj(("cameraPosition", V(0, 3.5f, -8.5f)), ("cameraRotation", V(18.5f, 0, 0)), ("animationInfo", Animation(0.8f)));
        // Inside the garage's left wall (x -8.1), looking at the car across the room: a creative place stands in
        // front of the garage's open side, so from this side the wall's end stays out of the creative view too.
        var choosing = Obj(("cameraPosition", V(-7.6f, 2.6f, 2f)), ("cameraRotation", V(10, 105, 0)), ("animationInfo", Animation(0.8f)));
        var shares = GlassSweep.Shares[shape.Name];
        // Flat at every point, so that the sweep never overshoots a point onto the body between two windows.
        var points = shares.Select((share, i) => (JsonNode)Arr(N(i * GlassSweep.Step / 360f), N(share), N(0), N(0))).Append(Arr(N(1), N(shares[0]), N(0), N(0)));
        return Component("CarGlassSettings", Obj(
            ("carOldGlasses", Arr(windows.Select(w => (JsonNode)Ref("Glass/" + w, "CarGlass")))),
            ("hammerInfo", Obj(("deltaY", N(GlassSweep.DeltaY)), ("rotationSpeed", N(20)), ("aimPositionChangeCurve", Obj(("keys", Arr(points)))))),
            ("isNeedOverrideGlassCameraSettings", true),
            ("glassBrokeStateCameraOverrideSettings", breaking), ("glassChooseStateCameraOverrideSettings", choosing),
            ("centerGlassTransform", Ref("GlassCentre"))));
    }

    /// <summary>The body's physics box. It encloses the windows, so it lies off the tools' rays (layer 2) and the hammer reaches the glass.</summary>
    private static JsonObject PhysicsBox(CarShape shape, float height)
    {
        var box = Node("PhysicsBox", null, Arr(Component("BoxCollider",
            Obj(("center", V(0, shape.BottomY + height / 2f, 0)), ("size", V(shape.Width, height, shape.Length))), enabled: false)));
        box["layer"] = 2;
        return box;
    }

    /// <summary>The three dents, each with its own drag directions, window and view of the car.</summary>
    private static JsonObject AligningSettings(CarShape shape)
    {
        (float X, float Y)[] sensitivities = [(-140, 60), (90, -120), (70, 130)];
        // Each heading turns its dent to the camera at -z: the left door (-x) at 270, the right rear wing (+x, rear) at
        // 70, the bonnet (front, +z) at 180; the first headings (90, 250, 0) turned all three away and no dent showed.
        float[] angles = [270, 70, 180];
        var dents = Arr(Enumerable.Range(0, 3).Select(i => (JsonNode)Obj(
            ("aligningMinMaxValue", Range(0, 100)), ("minMaxValueToComplete", Range(0, 8)),
            ("aligningSensitivity", V2(sensitivities[i].X, sensitivities[i].Y)), ("carAngle", N(angles[i])),
            // The bonnet lies flat: it is seen from higher up than the sides.
            ("cameraSettings", i == 2
                ? Obj(("cameraPosition", V(0, 4.4f, -6.4f)), ("cameraRotation", V(32, 0, 0)), ("animationInfo", Animation(0.6f)))
                : Obj(("cameraPosition", V(0, 2.6f, -7.5f)), ("cameraRotation", V(14, 0, 0)), ("animationInfo", Animation(0.6f)))),
            ("materialIndex", i + 1))));
        return Component("CarAligningSettings", Obj(
            ("crookedSkinnedMeshRenderer", Ref("Crooked", "SkinnedMeshRenderer")),
            ("crookedInsideSkinnedMeshRenderer", Ref("Crooked/CrookedInside", "SkinnedMeshRenderer")),
            ("plainBodyRenderer", Ref("Body", "MeshRenderer")),
            ("aligningSettingsList", dents)));
    }

    /// <summary>The dented body: the rest of it in slot 0, then one slot per dent, so each dent has its own colour.</summary>
    private static JsonObject CrookedRenderer(string folder, string material) =>
        Component("SkinnedMeshRenderer", Obj(("sharedMesh", Asset(folder + "Crooked")),
            ("sharedMaterials", Arr(Enumerable.Range(0, 4).Select(_ => (JsonNode)Asset(Materials + material))))));

    /// <summary>The dent a point of the body belongs to, or -1 outside every dent.</summary>
    private static int DentOf(IReadOnlyList<(string Name, Vector3 Centre)> dents, Vector3 p)
    {
        for (var i = 0; i < dents.Count; i++)
        {
            if (Vector3.Distance(p, dents[i].Centre) < BodyGenerator.DentRadius * 1.6f)
                return i;
        }
        return -1;
    }

    private static JsonObject PumpingSettings(CarShape shape)
    {
        var fields = Obj(("yDelta", N(0.06f)));
        if (!OwnPumpingCars.Contains(shape.Name))
            return fields;
        fields["isNeedOverridePumpingSettings"] = true;
        fields["pumpingOverrideSettings"] = Obj(("speed", N(0.45f)), ("speedGrowthAnimationInfo", Animation(0.6f)),
            ("goodValueMinMaxValue", Range(0.55f, 0.8f)));
        return fields;
    }

    private static JsonObject Transmission(string name, string folder, Vector3 position) =>
        Node(name, J.Transform(position), Arr(Component("SkinnedMeshRenderer", Obj(
            ("sharedMesh", Asset(folder + "Axle")), ("sharedMaterials", Arr(Asset(Materials + "Metal")))))));

    public static JsonObject MeshRenderer(string material, string folder = Materials) =>
        Component("MeshRenderer", Obj(("sharedMaterials", Arr(Asset(folder + material)))));

    /// <summary>The axle bar between two wheels; "Stretch" (index 0) pushes its ends out as the wheels grow.</summary>
    private static MeshBuilder Axle(CarShape shape)
    {
        var mesh = new MeshBuilder();
        var half = shape.SideAt(shape.WheelBase / 2f) - 0.25f;
        Shapes.AddBox(mesh, Vector3.Zero, new Vector3(half * 2f, 0.06f, 0.06f), new Vector4(0.3f, 0.3f, 0.32f, 1f));
        mesh.AddBlendShape("Stretch", (_, p) => p with { X = p.X * (half + 0.12f) / half });
        return mesh;
    }
}
