using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Rendering;
using Plindor.Game.Ui.Map;

namespace Plindor.Game.Scenes;

/// <summary>
/// The three chapter areas of the level map, one after another along the road: green meadow with
/// trees for the belts, an autumn field of switch lines and rotation pads, and a paved yard of
/// robotic arms and crates; each begins at a sign by the road that names it.
/// </summary>
internal static class MapChapterLand
{
    /// <summary>Across the map, where the signs stand: between the road and the camera, clear of the markers.</summary>
    private const float SignX = 4.6f;

    /// <summary>How far along the road from a sign the near side is kept free of props.</summary>
    private const float SignClearance = 4.6f;

    /// <summary>Depth of a chapter's sign: halfway between its first marker and the one before it (or where that one would be).</summary>
    public static float SignZ(MapChapter chapter) => (NavScene.MarkerZ(chapter.FirstLevel - 1) + NavScene.MarkerZ(chapter.FirstLevel)) / 2f;

    /// <summary>The chapter whose land lies at depth <paramref name="z"/>: the land before the first sign is the first chapter's.</summary>
    public static MapChapter At(float z) => MapChapter.All.Last(c => c.Index == 0 || SignZ(c) <= z);

    /// <summary>The ground of each chapter, from <paramref name="start"/> to <paramref name="end"/> along z, between <paramref name="near"/> and <paramref name="far"/> across.</summary>
    public static void AddGround(GameObject land, float start, float end, float near, float far)
    {
        foreach (var chapter in MapChapter.All)
        {
            var from = chapter.Index == 0 ? start : SignZ(chapter);
            var to = chapter.Index == MapChapter.All.Length - 1 ? end : SignZ(MapChapter.All[chapter.Index + 1]);
            LevelTemplates.Part(land, $"Ground{chapter.Index + 1}", MeshShape.Cube, new Vector3(near - far, 0.4f, to - from),
                new Vector3((near + far) / 2f, -0.2f, (from + to) / 2f), GroundOf(chapter));
        }
    }

    /// <summary>
    /// The sign at the start of a chapter, on the near side of the road: a board on two posts,
    /// leant back to face the camera. Returns the middle of its face, where the map's labels print
    /// the chapter's name and a line about its element.
    /// </summary>
    public static Transform AddSign(GameObject piece, MapChapter chapter)
    {
        var sign = piece.CreateChild($"Sign{chapter.Index + 1}");
        sign.Transform.Position = new Vector3(SignX, 0f, SignZ(chapter));
        foreach (var z in (ReadOnlySpan<float>)[-2.6f, 2.6f])
        {
            LevelTemplates.Part(sign, "Post", MeshShape.Cylinder, new Vector3(0.16f, 1.2f, 0.16f), new Vector3(-0.2f, 0.6f, z), Palette.Trunk);
        }

        // Turned about z so the board's face, its local +y, looks up toward the camera at +X, and its local +x runs down the face.
        var board = sign.CreateChild("Board");
        board.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        board.Transform.LocalEulerAngles = new Vector3(0f, 0f, -50f);
        LevelTemplates.Shape(board, MeshShape.Cube, new Vector3(1.9f, 0.1f, 7f), Vector3.Zero, Palette.TruckBox);
        LevelTemplates.Part(board, "Band", MeshShape.Cube, new Vector3(0.24f, 0.11f, 7f), new Vector3(0.84f, 0f, 0f), AccentOf(chapter));
        var face = board.CreateChild("Face");
        face.Transform.LocalPosition = new Vector3(-0.1f, 0.06f, 0f);
        return face.Transform;
    }

    /// <summary>A prop of the chapter at <paramref name="position"/>: tall ones stand far from the camera, low ones on the near side.</summary>
    public static void AddProp(GameObject piece, Vector3 position, float size, bool far)
    {
        var chapter = At(position.Z);
        // The near side by a sign is left clear, so the sign reads.
        if (!far && MapChapter.All.Any(c => MathF.Abs(position.Z - SignZ(c)) < SignClearance))
        {
            return;
        }

        // Every other prop of a chapter is of its second kind, by depth, so each run places the same.
        var second = ((int)MathF.Floor(position.Z) & 1) == 1;
        switch (chapter.Index)
        {
            case 0:
                AddTree(piece, position, size, Palette.Leaves);
                break;
            case 1 when far && !second:
                AddTree(piece, position, size, Palette.LeavesAutumn);
                break;
            case 1:
                AddSwitchYard(piece, position, size);
                break;
            case 2 when far && second:
                AddArm(piece, position, size);
                break;
            default:
                AddCrates(piece, position, size);
                break;
        }
    }

    private static Color GroundOf(MapChapter chapter) => chapter.Index switch
    {
        0 => Palette.MapGrass,
        1 => Palette.MapField,
        _ => Palette.MapYard,
    };

    private static Color AccentOf(MapChapter chapter) => chapter.Index switch
    {
        0 => Palette.Success,
        1 => Palette.ButtonSecondary,
        _ => Palette.Arm,
    };

    private static void AddTree(GameObject parent, Vector3 position, float size, Color leaves)
    {
        var tree = parent.CreateChild("Tree");
        tree.Transform.LocalPosition = position;
        LevelTemplates.Part(tree, "Trunk", MeshShape.Cylinder, new Vector3(0.22f, 0.8f, 0.22f) * size, new Vector3(0f, 0.4f * size, 0f), Palette.Trunk);
        LevelTemplates.Part(tree, "Crown", MeshShape.Sphere, new Vector3(1.1f, 1.2f, 1.1f) * size, new Vector3(0f, 1.25f * size, 0f), leaves);
    }

    /// <summary>Two dark switch lines meeting at a corner away from the road, and the rotation pad that flips them.</summary>
    private static void AddSwitchYard(GameObject parent, Vector3 position, float size)
    {
        var yard = parent.CreateChild("SwitchYard");
        yard.Transform.LocalPosition = position;
        LevelTemplates.Part(yard, "Line", MeshShape.Cube, new Vector3(0.9f, 0.12f, 2.7f) * size, new Vector3(0f, 0.06f, 0f), Palette.SwitchBelt);
        LevelTemplates.Part(yard, "Turn", MeshShape.Cube, new Vector3(1.8f, 0.12f, 0.9f) * size, new Vector3(0.9f * size, 0.06f, 0.9f * size), Palette.SwitchBelt);
        LevelTemplates.Part(yard, "Arrow", MeshShape.Chevron, new Vector3(0.4f, 0.06f, 0.6f) * size, new Vector3(0f, 0.14f, -0.6f * size), Palette.OtherWay)
            .Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        LevelTemplates.Part(yard, "Pad", MeshShape.Cylinder, new Vector3(0.9f, 0.08f, 0.9f) * size, new Vector3(0f, 0.04f, -1.9f * size), Palette.Pad);
        LevelTemplates.Part(yard, "Hub", MeshShape.Cylinder, new Vector3(0.36f, 0.1f, 0.36f) * size, new Vector3(0f, 0.06f, -1.9f * size), Palette.PadHub);
    }

    /// <summary>A robotic arm on its base, its boom raised over the yard.</summary>
    private static void AddArm(GameObject parent, Vector3 position, float size)
    {
        var arm = parent.CreateChild("Arm");
        arm.Transform.LocalPosition = position;
        LevelTemplates.Part(arm, "Base", MeshShape.Cylinder, new Vector3(0.9f, 0.3f, 0.9f) * size, new Vector3(0f, 0.15f * size, 0f), Palette.ArmBase);
        LevelTemplates.Part(arm, "Post", MeshShape.Cube, new Vector3(0.3f, 1.4f, 0.3f) * size, new Vector3(0f, 1f * size, 0f), Palette.Arm);
        var boom = LevelTemplates.Part(arm, "Boom", MeshShape.Cube, new Vector3(0.24f, 0.24f, 1.5f) * size, new Vector3(0f, 1.85f * size, 0.5f * size), Palette.Arm);
        boom.Transform.LocalEulerAngles = new Vector3(-20f, 0f, 0f);
        LevelTemplates.Part(arm, "Joint", MeshShape.Sphere, new Vector3(0.4f, 0.4f, 0.4f) * size, new Vector3(0f, 1.7f * size, 0f), Palette.ArmBase);
        LevelTemplates.Part(arm, "Grip", MeshShape.Cube, new Vector3(0.4f, 0.3f, 0.16f) * size, new Vector3(0f, 2.05f * size, 1.2f * size), Palette.ArmBase);
    }

    /// <summary>A stack of cargo crates waiting in the yard.</summary>
    private static void AddCrates(GameObject parent, Vector3 position, float size)
    {
        var crates = parent.CreateChild("Crates");
        crates.Transform.LocalPosition = position;
        LevelTemplates.Part(crates, "Crate", MeshShape.Cube, new Vector3(0.8f, 0.7f, 0.8f) * size, new Vector3(0f, 0.35f * size, -0.45f * size), Palette.Cargo);
        LevelTemplates.Part(crates, "Crate", MeshShape.Cube, new Vector3(0.8f, 0.7f, 0.8f) * size, new Vector3(0f, 0.35f * size, 0.45f * size), Palette.Cargo);
        LevelTemplates.Part(crates, "Crate", MeshShape.Cube, new Vector3(0.8f, 0.7f, 0.8f) * size, new Vector3(0f, 1.05f * size, 0f), Palette.Cargo);
        LevelTemplates.Part(crates, "Tape", MeshShape.Cube, new Vector3(0.82f, 0.12f, 0.82f) * size, new Vector3(0f, 1.05f * size, 0f), Palette.CargoTape);
    }
}
