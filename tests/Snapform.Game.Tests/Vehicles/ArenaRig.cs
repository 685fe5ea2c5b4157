/*
 * Builds a miniature arena scene on a headless host and hands out the objects a test needs to
 * move, collect or inspect. The constructor passes Dress to the host as the level builder, and
 * Dress fills the properties before the start-up wait runs. After that a test adds gems or models,
 * moves the vehicle, and reads the icon pool to see the reaction. Pool, Vehicle and the rest
 * belong to the host's scene, so the rig must be disposed after use.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Rewards;
using Snapform.Game.Tests.Support;
using Snapform.Game.Vehicles;

namespace Snapform.Game.Tests.Vehicles;

/// <summary>
/// A small arena scene: the managers, a gem counter, the arena manager with its icon pool and camera, and a
/// vehicle (its controls, a "Player" sensor with a kinematic body and the pick-ups) at the origin facing +z.
/// </summary>
internal sealed class ArenaRig : IDisposable
{
    public const int ModelLayer = 8;

    /// <summary>
    /// A store passed in lets a test seed or inspect saved values; poolSize is the number of gem
    /// icons available at once.
    /// </summary>
    public ArenaRig(int poolSize = 7, KeyValueStore? store = null, string? dataFolder = null)
    {
        Host = TestBuild.Create(3, level => Dress(level, poolSize), store: store, dataFolder: dataFolder);
        Host.StartedAt(2);
    }

    public HeadlessHost Host { get; }
    public RacingArenaManager Manager { get; private set; } = null!;
    public Transform Pool { get; private set; } = null!;
    public Text GemLabel { get; private set; } = null!;
    public GameObject Vehicle { get; private set; } = null!;
    public VehicleControls Controls { get; private set; } = null!;
    public GameObject Sensor { get; private set; } = null!;

    private void Dress(TestLevel level, int poolSize)
    {
        var canvas = UiBuilder.Canvas("HUD");
        GemLabel = UiBuilder.Text(canvas.Transform, "Gems Value", "0", new Vector2(1, 1), new Vector2(-100, -100), new Vector2(100, 80));
        var inGame = level.Managers.AddComponent<InGameManager>();
        inGame.gems = GemLabel;

        var camera = new GameObject("Arena Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 5, -10);
        var pool = UiBuilder.Stretch(canvas.Transform, "All Gems");
        for (var i = 0; i < poolSize; i++)
        {
            var icon = UiBuilder.Rect(pool.Transform, "Gem " + i, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
            icon.GameObject.AddComponent<coins>().currencyType = coins.CurrencyType.gem;
            // Icons start hidden, so any index ShowingIcons returns was switched on after the
            // scene was built.
            icon.GameObject.SetActive(false);
        }
        Pool = pool.Transform;
        var managerGo = new GameObject("Racing Arena Manager");
        Manager = managerGo.AddComponent<RacingArenaManager>();
        Manager.allGemsParent = pool.Transform;
        Manager.followCam = camera;
        Manager.gemsTarget = GemLabel.Transform;

        Vehicle = new GameObject("Vehicle");
        Controls = Vehicle.AddComponent<VehicleControls>();
        Controls.vehiclePlacementPoint = new GameObject("Vehicle Placement Point").Transform;
        Sensor = new GameObject("Sensor", Vehicle.Transform) { Tag = "Player" };
        var box = Sensor.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2, 1.6f, 3.6f);
        // The body is kinematic, so the sensor is moved by the vehicle's transform and not by
        // forces.
        Sensor.AddComponent<Rigidbody>().IsKinematic = true;
        Sensor.AddComponent<PickUps>();
    }

    /// <summary>A trigger gem lying <paramref name="ahead"/> units in front of the vehicle.</summary>
    public GameObject Gem(float ahead, string tag = "Gem")
    {
        var gem = new GameObject("Gem") { Tag = tag };
        // The position is taken once, so the gem stays put when the vehicle moves. With the
        // sensor's box centred on it, its half length of 1.8 plus the radius of 0.6 makes them
        // touch from 2.4 units ahead.
        gem.Transform.Position = Vehicle.Transform.Position + new Vector3(0, 0.8f, ahead);
        var sphere = gem.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 0.6f;
        return gem;
    }

    /// <summary>A model to aim at: a box on the models' layer at (x, 0, z).</summary>
    public GameObject Model(string name, float x, float z)
    {
        var model = new GameObject(name) { Layer = ModelLayer };
        model.Transform.Position = new Vector3(x, 0, z);
        var box = model.AddComponent<BoxCollider>();
        // Half the height of 3.6, so the box stands on y = 0 instead of reaching below it.
        box.Center = new Vector3(0, 1.8f, 0);
        box.Size = new Vector3(2.2f, 3.6f, 1.6f);
        return model;
    }

    public void MoveVehicleTo(Vector3 position)
    {
        // The step lets the scene react to the new position before the caller checks anything.
        Vehicle.Transform.Position = position;
        Host.Step();
    }

    /// <summary>Indices of the pool's icons that are showing.</summary>
    public int[] ShowingIcons() => Enumerable.Range(0, Pool.ChildCount).Where(i => Pool.GetChild(i).GameObject.ActiveSelf).ToArray();

    /// <summary>
    /// Gives a test an empty pool again, so that ShowingIcons afterwards reports only newly shown
    /// icons.
    /// </summary>
    public void HideIcons()
    {
        for (var i = 0; i < Pool.ChildCount; i++) Pool.GetChild(i).GameObject.SetActive(false);
    }

    public void Dispose() => Host.Dispose();
}
