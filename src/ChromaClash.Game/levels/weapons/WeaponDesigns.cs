/*
 * Holds four weapons as static data, with pieces described as delegates instead of built meshes.
 * Body and Stages only run when a caller passes them a WeaponParts, whose methods create each
 * piece as a child of that object's node and collect Tank-finished renderers for tinting. Muzzle
 * and Spray are separate numbers that nothing derives from the pieces, so moving a nozzle means
 * editing both. Static initialisers run in textual order, so All must stay below the four designs
 * or it would capture nulls. Splasher and Streaker have four stages, Lobber and Blaster five, so
 * callers should rely on Stages.Length.
 */
using System.Numerics;
using static ChromaClash.Game.Levels.Weapons.WeaponParts.Finish;

namespace ChromaClash.Game.Levels.Weapons;

/// <summary>
/// The four weapons, each playing its own way: a wide short-range sprayer, a floor painter laying a
/// broad strip just ahead, an arcing lobber of blobs, and a narrow long-range blaster with big splats.
/// Their upgrade stages grow tanks, nozzles, barrels and fins on the model.
/// </summary>
public static class WeaponDesigns
{
    /// <summary>
    /// Burst stays 0, so this is a pure stream. Splats range from 0.6 to 1.0 (0.8 ± 25%). The
    /// muzzle's z of 0.5 is the front face of Head: 0.47 plus half its 0.06 depth.
    /// </summary>
    public static readonly WeaponDesign Splasher = new()
    {
        Name = "Splasher",
        Accent = new Vector4(0.55f, 0.86f, 0.74f, 1),
        Spray = new SprayStyle
        {
            Rate = 80,
            Speed = 6.5f,
            Spread = 16,
            Pitch = 8,
            Gravity = 9.8f,
            Lifetime = 0.8f,
            DropSize = 0.18f,
            DropOpacity = 0.8f,
            SplatSize = 0.8f,
            PaintSkip = 1,
        },
        Muzzle = new Vector3(0, 0.06f, 0.5f),
        Body = p =>
        {
            p.Box("Grip", new Vector3(0.08f, 0.2f, 0.1f), new Vector3(0, -0.1f, 0), Trim);
            p.Box("Housing", new Vector3(0.2f, 0.2f, 0.4f), new Vector3(0, 0.04f, 0.12f));
            // Spans z 0.30 to 0.46, so its ends sink into Housing (front at 0.32) and Head (back
            // at 0.44) and no gap shows.
            p.Tube("Neck", 0.05f, 0.16f, new Vector3(0, 0.06f, 0.38f), Metal);
            p.Box("Head", new Vector3(0.26f, 0.1f, 0.06f), new Vector3(0, 0.06f, 0.47f), Trim);
            // Tank finish in the body gives the weapon a team-tinted piece even before the first
            // stage adds the real tank.
            p.Ball("Window", 0.08f, new Vector3(0, 0.15f, 0.06f), Tank);
        },
        Stages = new Action<WeaponParts>[]
        {
            p => p.Tube("Tank", 0.1f, 0.24f, new Vector3(0, 0.22f, -0.02f), Tank),
            p => p.Box("WideNozzle", new Vector3(0.4f, 0.05f, 0.05f), new Vector3(0, 0.06f, 0.51f), Metal),
            p =>
            {
                p.Box("PumpRod", new Vector3(0.04f, 0.04f, 0.3f), new Vector3(0, 0.36f, 0.06f), Metal);
                p.Ball("PumpKnob", 0.05f, new Vector3(0, 0.36f, -0.1f), Trim);
            },
            p =>
            {
                p.Box("FinL", new Vector3(0.035f, 0.26f, 0.24f), new Vector3(-0.13f, 0.1f, 0.0f));
                p.Box("FinR", new Vector3(0.035f, 0.26f, 0.24f), new Vector3(0.13f, 0.1f, 0.0f));
            },
        },
    };

    /// <summary>
    /// The negative pitch sends droplets down from the start: about 1.6 units per second downwards
    /// against 7.3 forwards.
    /// </summary>
    public static readonly WeaponDesign Streaker = new()
    {
        Name = "Streaker",
        Accent = new Vector4(0.98f, 0.74f, 0.58f, 1),
        Spray = new SprayStyle
        {
            Rate = 70,
            Speed = 7.5f,
            Spread = 30,
            Pitch = -12,
            Gravity = 4f,
            Lifetime = 0.9f,
            DropSize = 0.16f,
            DropOpacity = 0.85f,
            SplatSize = 1.0f,
            PaintSkip = 1,
        },
        Muzzle = new Vector3(0, -0.12f, 0.5f),
        Body = p =>
        {
            p.Box("Grip", new Vector3(0.08f, 0.2f, 0.1f), new Vector3(0, -0.1f, 0), Trim);
            p.Box("Housing", new Vector3(0.22f, 0.18f, 0.38f), new Vector3(0, 0.03f, 0.12f));
            // Tipped down to join two heights: half the length at -35 degrees puts the front end
            // near y -0.10, z 0.47, inside Head, while the rear end stays inside Housing.
            p.Tube("Neck", 0.045f, 0.22f, new Vector3(0, -0.04f, 0.38f), Metal, pitch: -35);
            p.Box("Head", new Vector3(0.44f, 0.06f, 0.08f), new Vector3(0, -0.12f, 0.47f), Trim);
            p.Ball("Window", 0.075f, new Vector3(0, 0.13f, 0.08f), Tank);
        },
        Stages = new Action<WeaponParts>[]
        {
            p => p.Drum("Tank", 0.09f, 0.22f, new Vector3(0, 0.2f, -0.06f), Tank),
            p =>
            {
                // The plates widen Head from 0.44 to 0.66. Their inner edges at 0.21 overlap its
                // side at 0.22, so a narrower Head would leave them floating.
                p.Box("PlateL", new Vector3(0.12f, 0.04f, 0.1f), new Vector3(-0.27f, -0.12f, 0.47f), Metal);
                p.Box("PlateR", new Vector3(0.12f, 0.04f, 0.1f), new Vector3(0.27f, -0.12f, 0.47f), Metal);
            },
            p =>
            {
                // Axle defaults to Trim, unlike the other shapes, which default to the accent.
                p.Axle("WheelL", 0.06f, 0.04f, new Vector3(-0.2f, -0.16f, 0.4f));
                p.Axle("WheelR", 0.06f, 0.04f, new Vector3(0.2f, -0.16f, 0.4f));
            },
            p => p.Box("Fin", new Vector3(0.04f, 0.16f, 0.26f), new Vector3(0, 0.2f, 0.16f)),
        },
    };

    /// <summary>
    /// Rate stays 0, so paint comes only in bursts: 9 droplets every 0.55 s, about 16 per second.
    /// Ground speed is 7 × cos 38°, about 5.5, so raising Pitch slows the blobs along the ground as
    /// much as lowering Speed does.
    /// </summary>
    public static readonly WeaponDesign Lobber = new()
    {
        Name = "Lobber",
        Accent = new Vector4(0.76f, 0.7f, 0.94f, 1),
        Spray = new SprayStyle
        {
            // Faster along the ground than a character runs, so a runner never steps into its own blobs.
            Burst = 9,
            BurstPeriod = 0.55f,
            Speed = 7f,
            Spread = 12,
            Pitch = 38,
            Gravity = 20f,
            Lifetime = 1.5f,
            DropSize = 0.28f,
            SplatSize = 1.4f,
            PaintSkip = 0,
        },
        Muzzle = new Vector3(0, 0.24f, 0.34f),
        Body = p =>
        {
            p.Box("Grip", new Vector3(0.08f, 0.2f, 0.1f), new Vector3(0, -0.1f, 0), Trim);
            p.Box("Breech", new Vector3(0.22f, 0.16f, 0.24f), new Vector3(0, 0.02f, 0.06f));
            // Mouth and the Ring stage repeat this 40 degree pitch and sit along this axis; change
            // them together. The front end lands near y 0.22, z 0.34, close to Muzzle.
            p.Tube("Barrel", 0.1f, 0.32f, new Vector3(0, 0.12f, 0.22f), pitch: 40);
            p.Tube("Mouth", 0.12f, 0.06f, new Vector3(0, 0.22f, 0.33f), Trim, pitch: 40);
            p.Ball("Window", 0.07f, new Vector3(0, 0.1f, -0.06f), Tank);
        },
        Stages = new Action<WeaponParts>[]
        {
            p => p.Ball("Drum", 0.12f, new Vector3(0, 0.12f, -0.14f), Tank),
            p => p.Tube("Ring", 0.115f, 0.04f, new Vector3(0, 0.15f, 0.25f), Metal, pitch: 40),
            p =>
            {
                p.Box("SightPost", new Vector3(0.03f, 0.1f, 0.03f), new Vector3(0.14f, 0.14f, 0.1f), Metal);
                p.Ball("SightBead", 0.035f, new Vector3(0.14f, 0.2f, 0.1f), Trim);
            },
            p =>
            {
                // Inner faces lie at 0.11, flush with the sides of Breech, so widening Breech
                // would swallow the fins.
                p.Box("FinL", new Vector3(0.03f, 0.22f, 0.18f), new Vector3(-0.125f, 0.06f, -0.02f));
                p.Box("FinR", new Vector3(0.03f, 0.22f, 0.18f), new Vector3(0.125f, 0.06f, -0.02f));
            },
            p =>
            {
                p.Ball("DrumL", 0.08f, new Vector3(-0.15f, 0.1f, -0.14f), Tank);
                p.Ball("DrumR", 0.08f, new Vector3(0.15f, 0.1f, -0.14f), Tank);
            },
        },
    };

    /// <summary>
    /// Low gravity and a 1.2 degree cone keep the shot tight: over its 1 s life a droplet covers
    /// about 15 units and strays roughly 0.3 from the axis.
    /// </summary>
    public static readonly WeaponDesign Blaster = new()
    {
        Name = "Blaster",
        Accent = new Vector4(0.58f, 0.77f, 0.96f, 1),
        Spray = new SprayStyle
        {
            Rate = 10,
            Speed = 15f,
            Spread = 1.2f,
            Pitch = 3,
            Gravity = 4f,
            Lifetime = 1f,
            DropSize = 0.36f,
            SplatSize = 2.0f,
            SplatVariation = 0.15f,
            PaintSkip = 0,
        },
        Muzzle = new Vector3(0, 0.05f, 0.66f),
        Body = p =>
        {
            p.Box("Grip", new Vector3(0.08f, 0.2f, 0.1f), new Vector3(0, -0.1f, 0), Trim);
            p.Box("Housing", new Vector3(0.18f, 0.2f, 0.32f), new Vector3(0, 0.03f, 0.04f));
            // Ends at z 0.65, just short of Muzzle at 0.66; its rear overlaps Housing by only
            // 0.01.
            p.Tube("Barrel", 0.045f, 0.46f, new Vector3(0, 0.05f, 0.42f), Metal);
            p.Ball("Window", 0.07f, new Vector3(0, 0.14f, -0.02f), Tank);
        },
        Stages = new Action<WeaponParts>[]
        {
            p => p.Tube("Tank", 0.07f, 0.26f, new Vector3(0, 0.19f, 0.02f), Tank),
            p => p.Tube("Sleeve", 0.07f, 0.2f, new Vector3(0, 0.05f, 0.32f)),
            p =>
            {
                p.Tube("Scope", 0.035f, 0.2f, new Vector3(0, 0.29f, 0.1f), Trim);
                // Bridges the first stage's Tank (top at 0.26) and Scope (underside at 0.255), so
                // the scope relies on that earlier stage being shown.
                p.Box("ScopeFoot", new Vector3(0.03f, 0.06f, 0.04f), new Vector3(0, 0.25f, 0.1f), Trim);
            },
            p =>
            {
                p.Box("FinL", new Vector3(0.03f, 0.22f, 0.2f), new Vector3(-0.105f, 0.12f, -0.08f));
                p.Box("FinR", new Vector3(0.03f, 0.22f, 0.2f), new Vector3(0.105f, 0.12f, -0.08f));
            },
            p => p.Box("Brake", new Vector3(0.13f, 0.13f, 0.08f), new Vector3(0, 0.05f, 0.64f), Trim),
        },
    };

    /// <summary>In the order of the weapon table: cheapest first.</summary>
    public static readonly WeaponDesign[] All = { Splasher, Streaker, Lobber, Blaster };
}
