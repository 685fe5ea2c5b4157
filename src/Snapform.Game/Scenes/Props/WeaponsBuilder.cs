using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Content.Levels;
using Snapform.Game.Puzzle;
using Snapform.Game.Rewards;
using Snapform.Game.Theme;
using static Snapform.Game.Theme.Hud;

namespace Snapform.Game.Scenes.Props;

/// <summary>
/// Weapons on the model and the buttons down the right edge that pick one (the last button takes them all off);
/// each pick shows a short "fitted" note and a flash at the mount.
/// </summary>
public static class WeaponsBuilder
{
    public const string NoneLabel = "NONE";

    public static GunsAttachmentManager Build(LevelDefinition level, ModelBuilder.Result model, Transform hud, WeaponsDefinition def)
    {
        var palette = new Palette(level.Palette);
        var offset = new Vector3(def.Mount[0], def.Mount[1], def.Mount[2]);
        var mount = new GameObject("Guns", model.Frame.Transform);
        mount.Transform.LocalPosition = offset;
        if (def.Part != null) FitOnPart(mount.Transform, model, def.Part, offset, level.Direction == TransformDirection.RobotToVehicle);
        foreach (var name in def.Names) BuildWeapon(mount.Transform, name, palette);
        var manager = model.Root.AddComponent<GunsAttachmentManager>();
        manager.gunsParent = mount.Transform;
        manager.ChangeGun(0);

        var flash = new GameObject("Fit Flash", mount.Transform);
        var glow = flash.AddComponent<MeshRenderer>();
        glow.Shape = PrimitiveShape.Sphere;
        glow.Ghost = true;
        glow.Color = new Color(1f, 0.95f, 0.5f, 0.35f);
        glow.LocalScale = new Vector3(1.4f);

        var note = UiBuilder.Rect(hud, "Weapon Note", Center, V(0, -330), V(620, 90));
        Rounded(note.Transform, "Back", Center, V(0, 0), V(620, 90), Backing);
        var noteText = UiBuilder.Label(note.Transform, "", 44, Gold);
        note.GameObject.AddComponent<AutoDisable>().disableDelay = 1.2f;
        note.GameObject.SetActive(false);
        // The flash at the mount lives exactly as long as the note.
        var mirror = mount.AddComponent<AutomaticActive>();
        mirror.target = flash;
        mirror.target2 = note.GameObject;

        var count = def.Names.Count + 1;
        for (var i = 0; i < count; i++)
        {
            var id = i;
            var label = i < def.Names.Count ? def.Names[i].ToUpperInvariant() : NoneLabel;
            var y = (count - 1) * 70f - i * 140f;
            UiBuilder.Button(hud, "Weapon " + label, V(1f, 0.5f), V(-135, y), V(230, 115), i < def.Names.Count ? Warm : Ink, label, 40, () =>
            {
                manager.ChangeGun(id);
                noteText.Value = id < def.Names.Count ? def.Names[id] + " fitted!" : "Weapons off";
                // Shown again from the start, so the note's timer restarts.
                note.GameObject.SetActive(false);
                note.GameObject.SetActive(true);
            });
        }
        return manager;
    }

    /// <summary>
    /// Fits the mount to the top of the part in the vehicle form, upright and facing the model's way there; as a
    /// child of the part it rides along through the transformation and sits on it in the robot form too.
    /// </summary>
    private static void FitOnPart(Transform mount, ModelBuilder.Result model, string partName, Vector3 offset, bool endsAsVehicle)
    {
        var transformer = model.Transformer;
        var entry = transformer.allParts.FindIndex(p => p.Name == partName);
        if (entry < 0) return;
        var part = Transformer.Holder(transformer.allParts[entry]);
        // The part's pose in the vehicle form: its target when it moves there, else where it stands.
        var vehiclePose = endsAsVehicle && entry < transformer.allTargetTransforms.Count ? transformer.allTargetTransforms[entry] : part;
        var dots = part.GameObject.GetComponent<HideDots>();
        var (centre, size) = dots != null ? (dots.anchorCenter, dots.anchorSize) : (Vector3.Zero, Vector3.Zero);
        var top = float.MinValue;
        for (var i = 0; i < 8; i++)
        {
            var corner = centre + new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f) * size;
            top = MathF.Max(top, vehiclePose.TransformPoint(corner).Y);
        }
        var middle = vehiclePose.TransformPoint(centre);
        var frame = model.Frame.Transform;
        var over = new Vector3(middle.X, top, middle.Z) + Vector3.Transform(offset, frame.Rotation);
        // Down onto the part's own pieces there, so it sits on the roof, not level with an aerial beside it.
        var seat = over;
        var drop = new Ray(over + Vector3.UnitY * 0.5f, -Vector3.UnitY);
        var nearest = float.MaxValue;
        var pose = vehiclePose.LocalToWorldMatrix;
        foreach (var piece in part.GameObject.GetComponents<MeshRenderer>())
        {
            if (piece.Ghost || piece.OnTop) continue;
            var placed = Matrix4x4.CreateScale(piece.LocalScale) * Matrix4x4.CreateFromQuaternion(piece.LocalRotation) * Matrix4x4.CreateTranslation(piece.LocalOffset) * pose;
            if (PrimitiveRaycast.Raycast(piece.Shape, placed, drop, 10f, out var distance) && distance < nearest) nearest = distance;
        }
        if (nearest < float.MaxValue) seat = drop.Origin + drop.Direction * nearest;
        var local = vehiclePose.InverseTransformPoint(seat);
        var turn = Quaternion.Inverse(vehiclePose.Rotation) * frame.Rotation;
        mount.SetParent(part, false);
        mount.LocalPosition = local;
        mount.LocalRotation = turn;
    }

    private static void BuildWeapon(Transform parent, string name, Palette palette)
    {
        var gun = new GameObject(name, parent);
        var dark = palette[Content.Kits.Paint.Dark];
        var accent = palette[Content.Kits.Paint.Accent];
        switch (name)
        {
            case "Blaster":
                StageBuilder.Piece(gun, PrimitiveShape.Box, new Vector3(0, 0.15f, 0), new Vector3(0.5f, 0.3f, 0.6f), dark);
                StageBuilder.Piece(gun, PrimitiveShape.Cylinder, new Vector3(0, 0.2f, -0.7f), new Vector3(0.14f, 0.9f, 0.14f), accent, new Vector3(90, 0, 0));
                break;
            case "Rockets":
                // The rail the two tubes ride on.
                StageBuilder.Piece(gun, PrimitiveShape.Box, new Vector3(0, 0.06f, 0), new Vector3(0.8f, 0.12f, 0.7f), dark);
                for (var side = -1; side <= 1; side += 2)
                {
                    StageBuilder.Piece(gun, PrimitiveShape.Cylinder, new Vector3(side * 0.3f, 0.25f, 0), new Vector3(0.28f, 1.1f, 0.28f), dark, new Vector3(90, 0, 0));
                    StageBuilder.Piece(gun, PrimitiveShape.Sphere, new Vector3(side * 0.3f, 0.25f, -0.55f), new Vector3(0.26f), accent);
                }
                break;
            case "Cannon":
                StageBuilder.Piece(gun, PrimitiveShape.Sphere, new Vector3(0, 0.3f, 0), new Vector3(0.7f), dark);
                StageBuilder.Piece(gun, PrimitiveShape.Cylinder, new Vector3(0, 0.35f, -0.8f), new Vector3(0.3f, 1.2f, 0.3f), dark, new Vector3(90, 0, 0));
                StageBuilder.Piece(gun, PrimitiveShape.Cylinder, new Vector3(0, 0.35f, -1.4f), new Vector3(0.36f, 0.12f, 0.36f), accent, new Vector3(90, 0, 0));
                break;
            default:
                StageBuilder.Piece(gun, PrimitiveShape.Box, new Vector3(0, 0.15f, 0), new Vector3(0.3f, 0.3f, 0.4f), dark);
                StageBuilder.Piece(gun, PrimitiveShape.Cylinder, new Vector3(0, 0.25f, -0.5f), new Vector3(0.9f, 0.05f, 0.9f), accent, new Vector3(90, 0, 0));
                break;
        }
    }
}
