/*
 * Builds the JSON content for three zombie variants out of nested Obj and list values and hands
 * each document to the ContentOutput. Generate drives it: it writes the clips, the events, then
 * each variant's torso mesh and limb set, then the armour, and last the zombies, which refer to
 * those earlier pieces by path. Zombie assembles one body from the inside out through Arm, Leg,
 * FaceNode and Limb, and ties the limbs together with joints. Joints, face parts and the torso are
 * addressed by ZombieSkeleton paths, so a node's name here must agree with the path there.
 */
using TemplateForge.Json;
using static TemplateForge.Generators.Meshes;
using static TemplateForge.Generators.ZombieSkeleton;
using static TemplateForge.Json.J;

namespace TemplateForge.Generators;

/// <summary>
/// The zombie templates (walker, brute, runner) with their ragdoll skeleton, face, armour, clips, controller and
/// data assets, and the pooled hit effect and wall decal. The skeleton, the clips and the variants are easier to
/// keep consistent from one description than by hand.
/// </summary>
public sealed class ZombieTemplates : ITemplateGenerator
{
    private const string Data = "Data/Zombies";
    private const string Templates = "Templates/Zombies";
    /// <summary>The one death event the kill bar and the path listen to.</summary>
    public const string Died = "Events/Zombie Died.json";
    /// <summary>
    /// Written once by Generate and referenced by each zombie's onZombieTakeHit, so the three
    /// variants share one event asset.
    /// </summary>
    private const string TookHit = Data + "/Zombie Took Hit.json";

    private const string Skin = "#86B36F", Pants = "#39445E", Shoes = "#2B2622", Eyes = "#F6E34A", Brows = "#1F2418", Mouth = "#5C1616";

    /// <summary>
    /// What differs between the variants' bodies. Torso is width, height and depth; its second
    /// element must be a boxed double, because it is unboxed with a (double) cast to find half the
    /// height, and a boxed int such as 1 would throw InvalidCastException there. Shoulder is the
    /// distance of each arm joint from the body's centre line.
    /// </summary>
    private sealed record Variant(int Health, List<object?> Torso, double Shoulder, string Shirt, double Scale, string Primitive, List<object?> Taper)
    {
        /// <summary>
        /// Path of the variant's LimbSet asset, filled in by the first loop of Generate and read by
        /// Zombie for the PersonMaker component, so that loop has to run first.
        /// </summary>
        public string Limbs { get; set; } = "";
    }

    public void Generate(ContentOutput output)
    {
        // Kept after its own files are written, because Zombie and the Runner's extra fields read
        // the clip paths from this object.
        var clips = new ZombieClips(output);
        clips.Generate();
        output.Write(Died, Comp("GameEvent"), 2);
        output.Write(TookHit, Comp("GameEvent"), 2);

        // The key becomes part of the file names, as in "Walker Torso.json" and "Zombie
        // Walker.json". Shoulder follows the torso width: half of it plus 0.05 or 0.06, so the
        // Walker has 0.42 / 2 + 0.06 = 0.27 and the Brute 0.62 / 2 + 0.05 = 0.36. Widen a torso
        // without moving the shoulder and the arms sink into it.
        var variants = new Dictionary<string, Variant>
        {
            ["Walker"] = new(100, L(0.42, 0.56, 0.26), 0.27, "#3F6FB0", 1.0, "Cube", L(0.95, 1.05)),
            ["Brute"] = new(150, L(0.62, 0.6, 0.44), 0.36, "#8C5A2E", 1.15, "Sphere", L(1.0, 0.9)),
            ["Runner"] = new(60, L(0.34, 0.6, 0.22), 0.22, "#B23A3A", 0.95, "Capsule", L(0.8, 1.2)),
        };
        foreach (var (name, v) in variants)
        {
            // The mesh is raised by half its height so that its bottom rests on the spine joint:
            // the Walker's 0.56 gives an offset of 0.28. The spine's box collider in Zombie uses
            // the same size and centre, so the two stay aligned.
            var mesh = $"{Data}/Meshes/{name} Torso.json";
            output.Write(mesh, new Obj
            {
                { "type", "Mesh" }, { "primitive", v.Primitive }, { "size", v.Torso }, { "taper", v.Taper },
                { "offset", L(0, (double)v.Torso[1]! / 2, 0) },
            }, 2);
            // The assignment reaches the later Zombie calls because Variant is a reference type;
            // as a struct, v would be a copy and the path would be lost.
            v.Limbs = $"{Data}/{name} Limbs.json";
            output.Write(v.Limbs, new Obj { { "type", "LimbSet" }, { "characterMaterial", Material(name + " Shirt", v.Shirt) }, { "body", Asset(mesh) } }, 2);
        }

        var helmet = Armor(output, "Helmet", false, false, new Obj { { "type", "SphereCollider" }, { "radius", 0.18 } }, L(
            Visual("Shell", "Sphere", L(0, 0.03, 0), L(0.37, 0.26, 0.37), Material("Hard Hat", "#F2B705")),
            Visual("Brim", "Cylinder", L(0, -0.02, 0.03), L(0.42, 0.015, 0.44), Material("Hard Hat", "#F2B705"))), 0.6, 4);
        var hat = Armor(output, "Hat", false, true, new Obj { { "type", "BoxCollider" }, { "size", L(0.3, 0.12, 0.3) } }, L(
            Visual("Crown", "Cylinder", L(0, 0.04, 0), L(0.26, 0.06, 0.26), Material("Cap", "#C23B22")),
            Visual("Peak", "Cube", L(0, 0.0, 0.15), L(0.22, 0.02, 0.14), Material("Cap", "#C23B22"))), 0.2, 3);
        // The origin is the grip, not the middle. The collider is 0.8 long and centred at 0.25, so
        // it runs from -0.15 to 0.65, and the elbow piece sits at the far end at 0.64.
        var pipe = Armor(output, "Pipe", true, true,
            new Obj { { "type", "CapsuleCollider" }, { "radius", 0.04 }, { "height", 0.8 }, { "center", L(0, 0.25, 0) } }, L(
            Visual("Shaft", "Cylinder", L(0, 0.25, 0), L(0.06, 0.4, 0.06), Material("Rusty Pipe", "#7A6A5A")),
            Visual("Elbow", "Cube", L(0, 0.64, 0.04), L(0.1, 0.1, 0.14), Material("Rusty Pipe", "#5E5046"))), 1.0, 3);

        Zombie(output, clips, "Walker", variants["Walker"], headArmor: hat);
        // hasWeapon goes together with handArmor: the flag describes the pipe that the second
        // argument puts in the hand, so change them as a pair. The push forces are named again
        // here because the defaults in Zombie are 12 and 70.
        Zombie(output, clips, "Brute", variants["Brute"], headArmor: helmet, handArmor: pipe, fields: new Obj
        {
            { "hasWeapon", true }, { "pushForceMin", Const(16) }, { "pushForceMax", Const(80) },
        });
        // The Runner carries no armour. Each custom clip needs its flag beside it, so the start
        // and walk entries come in pairs.
        Zombie(output, clips, "Runner", variants["Runner"], fields: new Obj
        {
            { "customStartAnimation", true }, { "startAnimation", Asset(clips.Scream) },
            { "customWalkAnimation", true }, { "walkAnimation", Asset(clips.Run) }, { "startEmotion", "Shocked" },
        });

        // The game's pools "Zombie_Hit" and "Wall_Impact" copy these.
        output.Write($"{Templates}/Zombie Hit Effect.json", new Obj
        {
            { "name", "Zombie Hit Effect" },
            { "components", L(new Obj
                {
                    { "type", "ParticleSystem" }, { "duration", 0.6 }, { "looping", false }, { "playOnAwake", true }, { "maxParticles", 40 },
                    { "startLifetime", L(0.35, 0.7) }, { "startSpeed", L(1.5, 4.0) }, { "startSize", L(0.05, 0.12) }, { "endSizeMultiplier", 0.3 },
                    { "startColor", "#7DBA4A" },
                    { "colorOverLifetime", L(new Obj { { "time", 0 }, { "color", "#9BD35A" } }, new Obj { { "time", 1 }, { "color", "#3E5A24" } }) },
                    { "gravityModifier", 1.2 }, { "rateOverTime", 0 }, { "bursts", L(new Obj { { "time", 0 }, { "count", 28 } }) },
                    { "shape", "Sphere" }, { "radius", 0.08 },
                }, new Obj { { "type", "FreeWhenSpent" } }) },
        }, 2);
        // The drip reaches from -0.195 down to -0.645 and the splat's lower edge is at -0.375, so
        // the two quads overlap. The 0.001 offset in Z keeps them from lying in one plane, where
        // they would flicker.
        output.Write($"{Templates}/Wall Impact Decal.json", new Obj
        {
            { "name", "Wall Impact Decal" },
            { "children", L(
                Visual("Splat", "Quad", L(0, 0, 0), L(0.9, 0.75, 1), Material("Splat", "#3F5A2A", unlit: true)),
                Visual("Splat Drip", "Quad", L(0.12, -0.42, 0.001), L(0.16, 0.45, 1), Material("Splat", "#3F5A2A", unlit: true))) },
        }, 2);
    }

    // The capsule primitive is 2 long and 1 wide; the limb hangs down from its joint.
    private static Obj CapsuleVisual(string name, double length, double radius, Obj material) =>
        Visual(name, "Capsule", L(0, -length / 2, 0), L(radius * 2, length / 2, radius * 2), material);

    // Light enough that a full swing throws the body metres; drag and friction make it settle and lie still.
    private static Obj Body(double mass, double drag = 0.15, double angular = 1.2) => new()
    {
        { "type", "Rigidbody" }, { "mass", mass }, { "isKinematic", true }, { "drag", drag }, { "angularDrag", angular }, { "friction", 0.9 },
    };

    /// <summary>
    /// The connected body is given as a full path from the template's root, not as a bare bone
    /// name. The twist limits turn about the axis and the swing limits about the two directions
    /// across it, in degrees. A hinge such as a knee therefore takes X as its axis with small
    /// swings, while a shoulder or hip twists along the limb and gets wide swings.
    /// </summary>
    private static Obj Joint(string connected, List<object?> axis, int low, int high, int swing1, int swing2) => new()
    {
        { "type", "CharacterJoint" }, { "connectedBody", Ref(connected) }, { "axis", axis },
        { "lowTwistLimit", low }, { "highTwistLimit", high }, { "swing1Limit", swing1 }, { "swing2Limit", swing2 },
    };

    /// <summary>
    /// Goes on the head, spine and hips but not on arms or legs, so one body striking a wall has
    /// three parts that can respond.
    /// </summary>
    private static Obj WallHit() => new() { { "type", "HitOnWall" }, { "impactThreshold", Const(6) }, { "decalCount", 1 } };

    /// <summary>
    /// The height includes the round ends. Callers pass minus half the height as centreY, which
    /// makes the capsule start at the joint and hang down from it.
    /// </summary>
    private static Obj Capsule(double radius, double height, double centreY) => new()
    {
        { "type", "CapsuleCollider" }, { "radius", radius }, { "height", height }, { "center", L(0, centreY, 0) },
    };

    /// <summary>
    /// The position is relative to the parent bone. The name must equal the last part of the
    /// matching ZombieSkeleton path, since joints and clips find the bone by that path.
    /// </summary>
    private static Obj Limb(string name, List<object?> position, List<object?> components, List<object?> children) => new()
    {
        { "name", name }, { "tag", "Hitable" }, { "layer", "Limb" }, { "position", position },
        { "components", components }, { "children", children },
    };

    /// <summary>
    /// The children for the hand are attached to the lower arm, as there is no hand bone, so their
    /// positions are measured from the elbow.
    /// </summary>
    private static Obj Arm(char side, Obj shirt, List<object?> handChildren, double shoulder)
    {
        double x = side == 'L' ? -shoulder : shoulder;
        var skin = Material("Skin", Skin);
        // The collider is 0.08 longer than the forearm so that it takes in the hand: it ends 0.42
        // below the elbow, and the hand's centre is at 0.37. The elbow bends from -5 to 120
        // degrees, the opposite sense to the knee.
        var lower = Limb($"LowerArm.{side}", L(0, -ArmUpper, 0), L(
            Body(0.7, drag: 1.0, angular: 3.0),
            Capsule(ArmRadius, ArmLower + 0.08, -(ArmLower + 0.08) / 2),
            Joint(UpperArm(side), L(1, 0, 0), -5, 120, 10, 10)),
            Concat(L(CapsuleVisual("Forearm", ArmLower, ArmRadius * 0.9, skin),
                     Visual("Hand", "Sphere", L(0, -ArmLower - 0.03, 0.01), L(0.1, 0.12, 0.07), skin)), handChildren));
        return Limb($"UpperArm.{side}", L(x, 0.5, 0), L(
            Body(0.9, drag: 0.5, angular: 2.0),
            Capsule(ArmRadius + 0.01, ArmUpper, -ArmUpper / 2),
            Joint(Spine, L(0, -1, 0), -40, 40, 80, 80)), L(
            Visual("Sleeve", "Cube", L(0, -0.07, 0), L(0.16, 0.16, 0.16), shirt),
            CapsuleVisual("Arm", ArmUpper, ArmRadius, skin),
            lower));
    }

    private static Obj Leg(char side)
    {
        // Unlike the shoulders, the hip joints have the same spacing in each variant.
        double x = side == 'L' ? -0.1 : 0.1;
        var pants = Material("Pants", Pants);
        // Joint heights add up from HipHeight: 1.0 - 0.05 puts the hip joint at 0.95, less
        // LegUpper puts the knee at 0.51, and the foot's centre ends at 0.51 - 0.44 = 0.07. With
        // half its 0.08 height below that, the sole rests 0.03 above the model's origin. Changing
        // a leg length without HipHeight lifts or sinks the feet.
        var lower = Limb($"LowerLeg.{side}", L(0, -LegUpper, 0), L(
            Body(1.2),
            Capsule(LegRadius * 0.9, LegLower, -LegLower / 2),
            Joint(UpperLeg(side), L(1, 0, 0), -120, 5, 8, 8)), L(
            CapsuleVisual("Shin", LegLower, LegRadius * 0.85, pants),
            Visual("Foot", "Cube", L(0, -LegLower + 0.02, 0.06), L(0.13, 0.08, 0.26), Material("Shoe", Shoes))));
        return Limb($"UpperLeg.{side}", L(x, -0.05, 0), L(
            Body(1.8),
            Capsule(LegRadius, LegUpper, -LegUpper / 2),
            Joint(Hips, L(0, -1, 0), -20, 20, 70, 70)), L(CapsuleVisual("Thigh", LegUpper, LegRadius, pants), lower));
    }

    /// <summary>
    /// Values are relative to the part's resting pose: a scale of 1.35 on an eye 0.065 wide is a
    /// factor, not a size. The defaults mean no change, which is why scale falls back to 1 and not
    /// to 0.
    /// </summary>
    private static Obj FacePart(string name, List<object?>? offset = null, List<object?>? rotation = null, List<object?>? scale = null) => new()
    {
        { "part", Ref(Face + "/" + name) }, { "offset", offset ?? L(0, 0, 0) }, { "rotation", rotation ?? L(0, 0, 0) }, { "scale", scale ?? L(1, 1, 1) },
    };

    private static Obj Shape(params Obj[] parts) => new() { { "parts", L(parts) } };

    /// <summary>
    /// The face sits at 0.135 in Z, just inside the skull's front at 0.29 / 2 = 0.145, so the flat
    /// features show through the surface. Part names are repeated in the shapes and must match,
    /// because FacePart turns them into paths below Face.
    /// </summary>
    private static Obj FaceNode()
    {
        var eye = Material("Eye", Eyes, unlit: true);
        var brow = Material("Brow", Brows);
        var parts = L(
            Visual("Eye.L", "Sphere", L(-0.06, 0.02, 0), L(0.065, 0.065, 0.03), eye),
            Visual("Eye.R", "Sphere", L(0.06, 0.02, 0), L(0.065, 0.065, 0.03), eye),
            Visual("Brow.L", "Cube", L(-0.06, 0.075, 0.005), L(0.08, 0.02, 0.02), brow, L(0, 0, -8)),
            Visual("Brow.R", "Cube", L(0.06, 0.075, 0.005), L(0.08, 0.02, 0.02), brow, L(0, 0, 8)),
            Visual("Mouth", "Cube", L(0, -0.07, 0), L(0.1, 0.025, 0.02), Material("Mouth", Mouth)));
        // The order is shared with shapeNames further down: Shocked, Mad, Dead, Dazed. Add, remove
        // or move a shape in both lists, or an emotion would show another one's face. Left and
        // right brows take opposite Z rotations to mirror each other.
        var shapes = L(
            // Shocked: eyes wide, brows up, mouth a round O.
            Shape(FacePart("Eye.L", scale: L(1.35, 1.45, 1)), FacePart("Eye.R", scale: L(1.35, 1.45, 1)),
                  FacePart("Brow.L", L(0, 0.03, 0), L(0, 0, 14)), FacePart("Brow.R", L(0, 0.03, 0), L(0, 0, -14)),
                  FacePart("Mouth", L(0, -0.01, 0), scale: L(0.55, 3.2, 1))),
            // Mad: brows slanted down to the nose, eyes narrowed, mouth a wide grimace.
            Shape(FacePart("Eye.L", scale: L(1.1, 0.6, 1)), FacePart("Eye.R", scale: L(1.1, 0.6, 1)),
                  FacePart("Brow.L", L(0.008, -0.02, 0), L(0, 0, -26)), FacePart("Brow.R", L(-0.008, -0.02, 0), L(0, 0, 26)),
                  FacePart("Mouth", scale: L(1.35, 1.5, 1))),
            // Dead: eyes shut to slits, brows slack, mouth hanging open and crooked.
            Shape(FacePart("Eye.L", scale: L(1.2, 0.12, 1)), FacePart("Eye.R", scale: L(1.2, 0.12, 1)),
                  FacePart("Brow.L", L(0, -0.012, 0), L(0, 0, 8)), FacePart("Brow.R", L(0, -0.012, 0), L(0, 0, -8)),
                  FacePart("Mouth", L(0.01, -0.015, 0), L(0, 0, 12), L(0.8, 2.4, 1))),
            // Dazed: lids half down, one brow up, mouth askew.
            Shape(FacePart("Eye.L", scale: L(1, 0.45, 1)), FacePart("Eye.R", L(0, 0.008, 0), scale: L(1, 0.7, 1)),
                  FacePart("Brow.L", L(0, -0.01, 0)), FacePart("Brow.R", L(0, 0.025, 0), L(0, 0, -12)),
                  FacePart("Mouth", L(0.015, 0, 0), L(0, 0, -16), L(0.8, 1.2, 1))));
        return new Obj
        {
            { "name", "Face" }, { "position", L(0, 0.14, 0.135) },
            { "components", L(new Obj { { "type", "BlendShapes" }, { "shapeNames", L("Shocked", "Mad", "Dead", "Dazed") } },
                              new Obj { { "type", "ZombieFace" }, { "shapes", shapes } }) },
            { "children", parts },
        };
    }

    /// <summary>
    /// Writes one armour template and returns its path, which Zombie places on a head or in a hand
    /// through ArmorNode. The body starts kinematic, so physics does not move the piece while it is
    /// worn.
    /// </summary>
    private static string Armor(ContentOutput output, string name, bool weapon, bool accessory, Obj collider, List<object?> visuals,
                                double mass, int drop)
    {
        var path = $"{Templates}/{name}.json";
        output.Write(path, new Obj
        {
            { "name", name },
            { "components", L(
                new Obj { { "type", "Rigidbody" }, { "mass", mass }, { "isKinematic", true }, { "drag", 0.2 }, { "angularDrag", 0.5 }, { "friction", 0.8 } },
                collider,
                new Obj { { "type", "Armor" }, { "dropForce", Const(drop) }, { "weapon", weapon }, { "accessory", accessory } }) },
            { "children", visuals },
        }, 2);
        return path;
    }

    private static Obj ArmorNode(string template, List<object?> position, List<object?>? rotation = null)
    {
        var node = new Obj { { "template", template }, { "position", position } };
        // The key is left out when no rotation is given, instead of being written as null.
        if (rotation is not null) node["rotation"] = rotation;
        return node;
    }

    private static void Zombie(ContentOutput output, ZombieClips clips, string name, Variant v,
                               string? headArmor = null, string? handArmor = null, Obj? fields = null)
    {
        var shirt = Material(name + " Shirt", v.Shirt);
        var skin = Material("Skin", Skin);
        var headChildren = L(
            Visual("Skull", "Sphere", L(0, 0.14, 0), L(0.3, 0.32, 0.29), skin),
            Visual("Jaw", "Cube", L(0, 0.05, 0.04), L(0.2, 0.08, 0.2), skin),
            FaceNode());
        // The skull's top is at 0.14 + 0.32 / 2 = 0.30, so headgear placed at 0.27 overlaps it
        // slightly and does not float.
        if (headArmor is not null) headChildren.Add(ArmorNode(headArmor, L(0, 0.27, 0)));
        // The grip lies 0.36 below the elbow, close to the hand's centre at 0.37. Turning it 80
        // degrees about X sets the pipe almost at right angles to the forearm. Without hand armour
        // the list is empty and the arm gets no extra child.
        var hand = handArmor is not null ? L(ArmorNode(handArmor, L(0, -ArmLower - 0.02, 0.02), L(80, 0, 0))) : L();
        var head = Limb("Head", L(0, 0.6, 0.02), L(
            Body(1.2),
            new Obj { { "type", "SphereCollider" }, { "radius", 0.16 }, { "center", L(0, 0.14, 0) } },
            Joint(Spine, L(0, 1, 0), -35, 35, 35, 35),
            WallHit()), headChildren);
        // The torso node must keep its name, because the PersonMaker component below refers to it
        // as Spine + "/Torso" and pairs it with the variant's limb set. The arms and the head are
        // at fixed heights of 0.5 and 0.6, which suit torsos 0.56 to 0.6 tall; a much taller one
        // would swallow the head.
        var spine = Limb("Spine", L(0, 0.1, 0), L(
            Body(3.0),
            new Obj { { "type", "BoxCollider" }, { "size", v.Torso }, { "center", L(0, (double)v.Torso[1]! / 2, 0) } },
            Joint(Hips, L(1, 0, 0), -25, 35, 20, 20),
            WallHit()), L(
            new Obj { { "name", "Torso" }, { "components", L(new Obj { { "type", "MeshFilter" }, { "primitive", "Cube" } },
                                                            new Obj { { "type", "MeshRenderer" }, { "sharedMaterial", shirt } }) } },
            head, Arm('L', shirt, L(), v.Shoulder), Arm('R', shirt, hand, v.Shoulder)));
        // The hips are the root of the ragdoll and so have no joint; each other limb is joined to
        // its parent bone.
        var hips = Limb("Hips", L(0, HipHeight, 0), L(
            Body(2.5),
            new Obj { { "type", "BoxCollider" }, { "size", L(0.36, 0.2, 0.24) } },
            WallHit(),
            // On the hips, so the spot stays under a thrown body and shows how high it flies.
            new Obj { { "type", "BlobShadow" }, { "radius", 0.5 }, { "opacity", 0.5 }, { "fadeHeight", 3 } }), L(
            Visual("Pelvis", "Cube", L(0, 0, 0), L(0.38, 0.22, 0.25), Material("Pants", Pants)), spine, Leg('L'), Leg('R')));
        var model = new Obj { { "name", "Model" }, { "children", L(new Obj { { "name", "Pivot" } }, hips) } };

        var stats = $"{Data}/{name} Stats.json";
        output.Write(stats, new Obj { { "type", "ZombieStats" }, { "maxHealth", v.Health } }, 2);
        var zombie = new Obj
        {
            { "type", "global::Zombie" },  // a test type elsewhere shares the simple name
            { "stats", Asset(stats) },
            { "pushForceMultiplier", Const(4) }, { "pushForceMin", Const(12) }, { "pushForceMax", Const(70) },
            { "pushBackForce", 20 }, { "zombieAttackInterval", Const(2.5) },
            { "defaultAttackAnimationClip", Asset(clips.Attack) }, { "defaultIdleClip", Asset(clips.Fight) },
            { "weaponAttackAnimationClip", Asset(clips.WeaponAttack) }, { "weaponIdleClip", Asset(clips.WeaponIdle) },
            { "hitL", Asset(clips.HitLeft) }, { "hitR", Asset(clips.HitRight) }, { "hitLHigh", Asset(clips.HitLeftHigh) }, { "hitRHigh", Asset(clips.HitRightHigh) },
            { "onZombieDied", Asset(Died) }, { "onZombieTakeHit", Asset(TookHit) }, { "startEmotion", "Mad" },
        };
        // Merge returns the combined object, so the result has to be assigned. The extra fields
        // may repeat a default's key, as the Runner does with startEmotion.
        if (fields is not null) zombie = zombie.Merge(fields);
        // The scale is on the root, so bone positions and clips stay the same for each variant
        // while the whole body grows or shrinks: the Brute's hips end up at 1.15 and the Runner's
        // at 0.95.
        output.Write($"{Templates}/Zombie {name}.json", new Obj
        {
            { "name", "Zombie " + name },
            { "scale", L(v.Scale, v.Scale, v.Scale) },
            { "components", L(
                new Obj { { "type", "Animator" }, { "controller", Asset(ZombieClips.Controller) } },
                zombie,
                Comp("RagdollManager"),
                new Obj { { "type", "FaceAnimation" }, { "emotionBlendTime", Const(0.25) } },
                Comp("ZombieTaskManager"),
                new Obj { { "type", "PersonMaker" }, { "body", Ref(Spine + "/Torso") }, { "limbSet", Asset(v.Limbs) } }) },
            { "children", L(model) },
        }, 2);
    }
}
