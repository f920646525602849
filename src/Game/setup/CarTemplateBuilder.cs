/*
 * Assembles the two car templates as object trees in a scene, a pickup and a police car, with
 * sizes and physics values taken from CarTuning. A caller first makes a body mesh with PickupBody
 * or PoliceBody and passes it to BuildPickup or BuildPolice. Both of those create the root and its
 * controller, then run the same steps: Chassis for physics and wheels, Cargo for the carried
 * blocks' anchor, ContactVolumes for the nose, roof and flanks. The controller has to exist before
 * these steps, because they write references into it and hand it to the trigger scripts. Offsets
 * are relative to the body's centre, with +z forward.
 */
using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Common;
using BlockHaulers.Game.Match;
using BlockHaulers.Game.Ui;

namespace BlockHaulers.Game.Setup;

/// <summary>Builds the car templates: the players' pickup and the police car, with wheels, trails, labels and contact volumes.</summary>
/// <remarks>
/// The body's origin is the centre of its collider box; the wheels hang below it. The pickup's bed is the open back
/// half; the catch zone sits over it. Every contact volume carries its role; the tags are the scene's.
/// </remarks>
internal sealed class CarTemplateBuilder
{
    private readonly Scene _scene;
    private readonly CarTuning _t;
    /// <summary>
    /// Built once in the constructor and shared by the wheels of both templates, so a change to it
    /// shows on every car wheel built here.
    /// </summary>
    private readonly Mesh _wheelMesh;
    private readonly Material _wheelMaterial = new("Tyre", Palette.Tyre);
    /// <summary>
    /// One white material serves both bodies; what tells cars apart is the colour given to each
    /// part of the mesh.
    /// </summary>
    private readonly Material _bodyMaterial = new("CarBody", Rgba.White);

    public CarTemplateBuilder(Scene scene, CarTuning tuning)
    {
        _scene = scene;
        _t = tuning;
        _wheelMesh = MeshFactory.Wheel(tuning.wheelRadius, tuning.wheelWidth, 18);
    }

    /// <summary>The pickup's body in a player's colour: chassis, cab with windows, and the open bed's walls.</summary>
    public Mesh PickupBody(Rgba color)
    {
        // With the tuned size of 1.9 by 0.8 by 4, the collider box reaches 0.95 to each side, 0.4
        // up and down, and 2 to the front and back. The parts below are placed as shares of that
        // box.
        var s = _t.bodySize;
        var dark = Palette.Glass;
        var trim = color.Shade(0.72f);
        var c = new MeshComposer();
        // Chassis: the lower half of the collider box, full length.
        c.Add(MeshFactory.Box(new Vec3(s.X, s.Y * 0.55f, s.Z)), new Vec3(0, -s.Y * 0.2f, 0), color);
        // Cab over the front half, with a darker window band.
        c.Add(MeshFactory.Box(new Vec3(s.X * 0.92f, s.Y * 0.75f, s.Z * 0.36f)), new Vec3(0, s.Y * 0.42f, s.Z * 0.16f), color);
        // The band is wider than the cab (0.94 against 0.92 of the width) but shorter, so it
        // stands about 0.02 out of each flank and stays buried at the front and back.
        c.Add(MeshFactory.Box(new Vec3(s.X * 0.94f, s.Y * 0.32f, s.Z * 0.3f)), new Vec3(0, s.Y * 0.5f, s.Z * 0.17f), dark);
        // Bed walls round the open back.
        var bedLength = s.Z * 0.46f;
        // The bed runs from z = -2, the tail, to -0.16, which ends just behind the cab's back at
        // -0.08. Changing the bed's length share without this centre opens a gap or pushes the
        // walls into the cab.
        var bedZ = -s.Z * 0.27f;
        var wall = s.Y * 0.3f;
        // The side walls and the tailgate are moved inwards by 0.06, half their 0.12 thickness,
        // which keeps their outer faces flush with the collider box.
        c.Add(MeshFactory.Box(new Vec3(0.12f, wall, bedLength)), new Vec3(s.X / 2 - 0.06f, s.Y * 0.22f, bedZ), trim);
        c.Add(MeshFactory.Box(new Vec3(0.12f, wall, bedLength)), new Vec3(-s.X / 2 + 0.06f, s.Y * 0.22f, bedZ), trim);
        c.Add(MeshFactory.Box(new Vec3(s.X, wall, 0.12f)), new Vec3(0, s.Y * 0.22f, -s.Z / 2 + 0.06f), trim);
        // Bumper and lights.
        c.Add(MeshFactory.Box(new Vec3(s.X * 1.02f, s.Y * 0.18f, 0.16f)), new Vec3(0, -s.Y * 0.3f, s.Z / 2), Palette.Bumper);
        c.Add(MeshFactory.Box(new Vec3(0.3f, 0.12f, 0.05f)), new Vec3(s.X * 0.33f, -s.Y * 0.05f, s.Z / 2 + 0.01f), Palette.Headlight);
        c.Add(MeshFactory.Box(new Vec3(0.3f, 0.12f, 0.05f)), new Vec3(-s.X * 0.33f, -s.Y * 0.05f, s.Z / 2 + 0.01f), Palette.Headlight);
        return c.Build("PickupBody");
    }

    /// <summary>The police car's body: white and dark blue, a closed saloon with a red-and-blue light bar.</summary>
    public Mesh PoliceBody()
    {
        var s = _t.bodySize;
        var c = new MeshComposer();
        c.Add(MeshFactory.Box(new Vec3(s.X, s.Y * 0.55f, s.Z)), new Vec3(0, -s.Y * 0.2f, 0), Palette.PoliceWhite);
        // The stripe is 1% larger than the chassis in width and length, so its faces lie just
        // outside the white ones instead of in the same plane, where they would flicker.
        c.Add(MeshFactory.Box(new Vec3(s.X * 1.01f, s.Y * 0.16f, s.Z * 1.01f)), new Vec3(0, -s.Y * 0.15f, 0), Palette.PoliceBlue);
        c.Add(MeshFactory.Box(new Vec3(s.X * 0.9f, s.Y * 0.7f, s.Z * 0.55f)), new Vec3(0, s.Y * 0.4f, -s.Z * 0.05f), Palette.PoliceWhite);
        c.Add(MeshFactory.Box(new Vec3(s.X * 0.92f, s.Y * 0.3f, s.Z * 0.5f)), new Vec3(0, s.Y * 0.48f, -s.Z * 0.05f), Palette.Glass);
        // Each lamp is 0.32 of the width and centred 0.17 from the middle, which leaves a narrow
        // gap of about 0.04 between red and blue.
        c.Add(MeshFactory.Box(new Vec3(s.X * 0.32f, 0.16f, 0.34f)), new Vec3(-s.X * 0.17f, s.Y * 0.84f, -s.Z * 0.05f), Palette.SirenRed);
        c.Add(MeshFactory.Box(new Vec3(s.X * 0.32f, 0.16f, 0.34f)), new Vec3(s.X * 0.17f, s.Y * 0.84f, -s.Z * 0.05f), Palette.SirenBlue);
        c.Add(MeshFactory.Box(new Vec3(s.X * 1.02f, s.Y * 0.18f, 0.16f)), new Vec3(0, -s.Y * 0.3f, s.Z / 2), Palette.Bumper);
        return c.Build("PoliceBody");
    }

    /// <summary>The players' pickup template.</summary>
    public CarController BuildPickup(Mesh defaultBody, Sprite arrowSprite)
    {
        var root = _scene.CreateTemplate("Pickup");
        // Driving values and the player's record are not set here, unlike in BuildPolice:
        // CarTuning holds separate human and computer properties, and this template carries
        // neither.
        var car = root.AddComponent(new CarController
        {
            maxBlockInRow = _t.maxBlockInRow,
            maxBlockInColumn = _t.maxBlockInColumn,
            blocksGap = _t.blocksGap,
        });
        Chassis(root, car, defaultBody);

        var s = _t.bodySize;
        // The holder uses the same -0.27 share as the bed walls' centre, and its height of 0.08 is
        // just above the chassis top at 0.06. Move it together with the walls.
        Cargo(root, car, "Bed", new Vec3(0, s.Y * 0.1f, -s.Z * 0.27f));

        var arrow = _scene.CreateObject("Arrow", root.transform);
        arrow.transform.localPosition = new Vec3(0, _t.arrowHeight, 0);
        // The pitch that lays the sprite flat sits on this child, so the parent, which the
        // controller holds, keeps a plain rotation and can be turned about y without undoing the
        // tilt.
        var arrowFace = _scene.CreateObject("ArrowSprite", arrow.transform);
        // Lying flat, tip forward.
        arrowFace.transform.localRotation = Rotation.Euler(90f, 0f, 0f);
        arrowFace.transform.localScale = new Vec3(_t.arrowSize, _t.arrowSize, 1f);
        arrowFace.AddComponent(new SpriteRenderer { sprite = arrowSprite, color = Rgba.White });
        car.arrow = arrow;

        var label = _scene.CreateObject("NickName", root.transform);
        label.transform.localPosition = new Vec3(0, _t.nickNameHeight, 0);
        // The name starts empty, and the outline is a share of the font size, so resizing the text
        // keeps its proportions.
        car.nickName = label.AddComponent(new TextLabel
        {
            text = "",
            fontSize = _t.nickNameSize,
            color = Rgba.White,
            outlineWidth = _t.nickNameSize * 0.08f,
            outlineColor = Palette.LabelOutline,
        });
        label.AddComponent(new LookAtCamera());

        // The catch zone over the bed.
        var catcher = Volume(root, "CatchZone", new Vec3(0, s.Y * 0.9f, -s.Z * 0.22f), new Vec3(s.X + 0.3f, s.Y * 2.2f, s.Z * 0.62f));
        catcher.AddComponent(new BlockCatcher { carController = car });
        ContactVolumes(root, car);
        return car;
    }

    /// <summary>The police car template, with its own tuning, record and radars.</summary>
    public PoliceCar BuildPolice(Mesh body)
    {
        var root = _scene.CreateTemplate("Police");
        // PoliceCar is passed on as a CarController, so the shared steps below fill its inherited
        // wheel, cargo and model references.
        var car = root.AddComponent(new PoliceCar
        {
            carProperties = _t.police,
            policeProps = _t.policeGuard,
            // A record of its own, in no list: index 0 so a respawn treats it as no computer player.
            playerController = new PlayerController { playerIndex = 0, playerNickName = "Police" },
            maxBlockInRow = _t.maxBlockInRow,
            maxBlockInColumn = _t.maxBlockInColumn,
            blocksGap = _t.blocksGap,
        });
        Chassis(root, car, body);
        var s = _t.bodySize;
        // Blocks a police car takes by a push (it never pushes itself) ride on its boot.
        Cargo(root, car, "Cargo", new Vec3(0, s.Y * 0.6f, -s.Z * 0.3f));
        // An empty, inactive object with no sprite: it gives the controller's arrow reference a
        // target while nothing is drawn.
        var arrow = _scene.CreateObject("Arrow", root.transform);
        arrow.SetActive(false);
        car.arrow = arrow;

        // Centred on the car, so it reaches 11 units ahead, behind and to each side. The radar's Y
        // is a length and goes to z; the volume's height comes from the body, 3 times 0.8.
        var big = Volume(root, "BigRadar", new Vec3(0, 0, 0), new Vec3(_t.bigRadar.X, s.Y * 3f, _t.bigRadar.Y));
        big.AddComponent(new PoliceRadarScript { policeCar = car, isBig = true });
        // Shifted forward by half its length, so it starts at the car's centre and covers 12 units
        // ahead, 4.5 to each side, and nothing behind.
        var small = Volume(root, "SmallRadar", new Vec3(0, 0, _t.smallRadar.Y / 2f), new Vec3(_t.smallRadar.X, s.Y * 3f, _t.smallRadar.Y));
        small.AddComponent(new PoliceRadarScript { policeCar = car, isBig = false });
        ContactVolumes(root, car);
        return car;
    }

    /// <summary>The holder of the blocks a car carries, and the mark of its first cargo slot.</summary>
    private void Cargo(SceneObject root, CarController car, string name, Vec3 at)
    {
        // The first-slot mark is a child of the holder, so moving the holder carries the cargo
        // layout along.
        var holder = _scene.CreateObject(name, root.transform);
        holder.transform.localPosition = at;
        var first = _scene.CreateObject("FirstBlock", holder.transform);
        first.transform.localPosition = _t.firstBlockPosition;
        car.buildingBlocksHolder = holder.transform;
        car.firstBuildingBlockPos = first.transform;
    }

    /// <summary>Body collider, rigid body, suspension tuner, the four wheels with their models and skid trails.</summary>
    private void Chassis(SceneObject root, CarController car, Mesh body)
    {
        root.tag = Tags.Car;
        // The wheels' layer mask below leaves this layer out, so body and mask have to change
        // together.
        root.layer = Layers.Car;
        var rb = root.AddComponent(new RigidBody
        {
            mass = _t.mass,
            centerOfMass = _t.centerOfMass,
            linearDamping = _t.linearDamping,
            angularDamping = _t.angularDamping,
            friction = _t.bodyFriction,
        });
        root.AddComponent(new BoxCollider { size = _t.bodySize });
        root.AddComponent(new ShadowCaster { radius = _t.shadowRadius, bottom = _t.shadowBottom });

        var model = _scene.CreateObject("Body", root.transform);
        car.carModel = model.AddComponent(new MeshRenderer { mesh = body, material = _bodyMaterial });

        // The order of the corners is a contract: indices 0 to 3 are read back below as front
        // left, front right, rear left and rear right, and the controller's collider and trail
        // lists are filled in the same order.
        var m = _t.wheelMount;
        (string name, Vec3 at)[] corners =
        [
            ("FrontLeft", new Vec3(-m.X, m.Y, m.Z)),
            ("FrontRight", new Vec3(m.X, m.Y, m.Z)),
            ("RearLeft", new Vec3(-m.X, m.Y, -m.Z)),
            ("RearRight", new Vec3(m.X, m.Y, -m.Z)),
        ];
        var wheels = new WheelCollider[4];
        var models = new Transform[4];
        for (var i = 0; i < 4; i++)
        {
            var mount = _scene.CreateObject(corners[i].name + "Wheel", root.transform);
            mount.transform.localPosition = corners[i].at;
            // The mask takes in every layer but the cars', so a wheel does not find its support on
            // its own body or on another car. The friction curves keep their default shape and
            // change only in stiffness.
            wheels[i] = mount.AddComponent(new WheelCollider
            {
                radius = _t.wheelRadius,
                mass = _t.wheelMass,
                suspensionDistance = _t.suspensionDistance,
                suspensionSpring = new JointSpring(_t.suspensionSpring, _t.suspensionDamper, _t.suspensionTarget),
                forwardFriction = WheelFrictionCurve.DefaultForward with { stiffness = _t.forwardStiffness },
                sidewaysFriction = WheelFrictionCurve.DefaultSideways with { stiffness = _t.sidewaysStiffness },
                layerMask = ~Layers.Mask(Layers.Car),
            });
            var trailObj = _scene.CreateObject("Trail", mount.transform);
            // Places the trail 0.02 above the tyre's lowest point at half travel: 0.15 + 0.38 -
            // 0.02 = 0.51 below the mount. At ground level the mark would fight with the surface.
            trailObj.transform.localPosition = new Vec3(0, -(_t.suspensionDistance * 0.5f + _t.wheelRadius) + 0.02f, 0);
            car.wheelsTrails.Add(trailObj.AddComponent(new TrailRenderer
            {
                emitting = false,
                time = _t.trailTime,
                width = _t.trailWidth,
                color = Palette.SkidMark,
            }));
            car.wheelColliders.Add(wheels[i]);

            // The visible tyre is a child of the root, not of the collider's mount, so it can be
            // moved and spun without moving the point the suspension works from.
            var wheelModel = _scene.CreateObject(corners[i].name + "Tyre", root.transform);
            // Starts at half the suspension travel: -0.22 - 0.15 = -0.37, and the radius of 0.38
            // puts its bottom at -0.75. The tuned shadowBottom is this same distance, so new wheel
            // or suspension sizes call for a new value there.
            wheelModel.transform.localPosition = corners[i].at - new Vec3(0, _t.suspensionDistance * 0.5f, 0);
            wheelModel.AddComponent(new MeshRenderer { mesh = _wheelMesh, material = _wheelMaterial });
            models[i] = wheelModel.transform;
        }
        car.frontLeftWheelCollider = wheels[0];
        car.frontRightWheelCollider = wheels[1];
        car.rearLeftWheelCollider = wheels[2];
        car.rearRightWheelCollider = wheels[3];
        car.frontLeftWheelTransform = models[0];
        car.frontRightWheeTransform = models[1];
        car.rearLeftWheelTransform = models[2];
        car.rearRightWheelTransform = models[3];

        root.AddComponent(new EasySuspension
        {
            wheelColliders = [.. wheels],
            rigidbody = rb,
            naturalFrequency = _t.suspensionFrequency,
            dampingRatio = _t.suspensionDampingRatio,
            forceShift = _t.suspensionForceShift,
            setSuspensionDistance = false,
        });
    }

    /// <summary>Nose, roof and flank volumes, each with its role.</summary>
    private void ContactVolumes(SceneObject root, CarController car)
    {
        var s = _t.bodySize;
        // Spans z from 1.95 to 2.45, overlapping the nose by 0.05 and reaching 0.45 ahead of it,
        // so it can meet something before the body does.
        var front = Volume(root, "Front", new Vec3(0, 0, s.Z / 2f + 0.2f), new Vec3(s.X * 0.8f, s.Y * 0.7f, 0.5f));
        front.AddComponent(new CarSideTrigger { carController = car, carTriggerType = CarTriggerType.Front });
        var top = Volume(root, "Top", new Vec3(0, s.Y * 1.05f, 0), new Vec3(s.X * 0.7f, 0.35f, s.Z * 0.6f));
        top.AddComponent(new CarSideTrigger { carController = car, carTriggerType = CarTriggerType.Top });
        // Begins at the flank and extends 0.3 outwards. It covers 0.7 of the length, which leaves
        // the corners out and keeps it apart from the nose volume. Left and right share one role,
        // so the trigger type does not tell the sides apart.
        var left = Volume(root, "Left", new Vec3(-s.X / 2f - 0.15f, s.Y * 0.25f, 0), new Vec3(0.3f, s.Y * 0.5f, s.Z * 0.7f));
        left.AddComponent(new CarSideTrigger { carController = car, carTriggerType = CarTriggerType.Side });
        var right = Volume(root, "Right", new Vec3(s.X / 2f + 0.15f, s.Y * 0.25f, 0), new Vec3(0.3f, s.Y * 0.5f, s.Z * 0.7f));
        right.AddComponent(new CarSideTrigger { carController = car, carTriggerType = CarTriggerType.Side });
    }

    /// <summary>
    /// Makes an unscaled trigger box as a child of the car, so position and size are in the car's
    /// own units and follow its motion. It has no behaviour yet: the caller adds the script that
    /// gives it a role to the returned object.
    /// </summary>
    private SceneObject Volume(SceneObject root, string name, Vec3 at, Vec3 size)
    {
        var obj = _scene.CreateObject(name, root.transform);
        obj.layer = Layers.Trigger;
        obj.transform.localPosition = at;
        obj.AddComponent(new BoxCollider { isTrigger = true, size = size });
        return obj;
    }
}
