/*
 * Adds the bodywork that only the scooter, supermoto and cruiser have, as a last layer over the
 * frame, tank, tail and front end that Dress has already built for them. Dress passes in the
 * shared materials and the sizes it derived from the bike's spec, so these parts line up with the
 * common ones. Nothing is returned: the parts stay as children of the root or the steering pivot,
 * and BikeEffects later finds some of them by name.
 */
using Ondrelia.Engine;
using Ondrelia.Engine.Rendering;
using static Ondrelia.Content.Prefabs.BikeParts;

namespace Ondrelia.Content.Prefabs;

// The scooter's shell, the supermoto's beak and number boards, the cruiser's chrome and fat fenders.
internal static partial class BikeLooks
{
    /// <summary>
    /// Parts under root take their heights from r or seat and stay with the body; parts under steer
    /// use offsets from the steering pivot and turn with the bars.
    /// </summary>
    static void StyleBodywork(GameObject root, GameObject steer, BikeSpec spec, BikeStance stance, Material paint, Material dark, Material chrome, float r, float half, float seat)
    {
        // Other styles match no case and gain nothing here; Front and Bodywork give them their own
        // parts.
        switch (spec.Style)
        {
            case BikeStyle.Scooter:
                // Leg shield and apron from the steering head down to a flat floorboard, a rounded shell over the engine.
                Part(root, "Leg Shield", PrimitiveType.Cube, paint, new Vector3(0f, r + 0.36f, half - 0.32f), new Vector3(0.42f, 0.62f, 0.06f), new Vector3(-12f, 0f, 0f));
                Part(root, "Floorboard", PrimitiveType.Cube, dark, new Vector3(0f, r - 0.02f, 0.05f), new Vector3(0.34f, 0.05f, 0.56f));
                // Sections run from rear to front, z -0.78 to 0.02, and sink from seat - 0.02 to
                // seat - 0.24.
                Shell(root, "Rear Shell", paint, stackalloc ShellSection[]
                {
                    new(-0.78f, seat - 0.02f, 0.08f, 0.06f), new(-0.62f, seat - 0.08f, 0.18f, 0.14f), new(-0.36f, seat - 0.12f, 0.22f, 0.2f), new(-0.08f, seat - 0.2f, 0.18f, 0.18f), new(0.02f, seat - 0.24f, 0.1f, 0.1f),
                });
                Part(steer, "Headset", PrimitiveType.Cube, paint, new Vector3(0f, stance.BarHeight, -0.06f), new Vector3(0.3f, 0.1f, 0.16f));
                // BikeEffects searches for the name "Headlamp" to place both beams, so renaming it
                // would send them to a fixed point on the root.
                Part(steer, "Headlamp", PrimitiveType.Sphere, Headlamp(), new Vector3(0f, stance.BarHeight, 0.04f), new Vector3(0.12f, 0.09f, 0.05f));
                Part(steer, "Front Apron", PrimitiveType.Cube, paint, new Vector3(0f, -0.05f, 0.08f), new Vector3(0.3f, 0.36f, 0.05f), new Vector3(-15f, 0f, 0f));
                break;
            case BikeStyle.Supermoto:
                Part(steer, "Beak", PrimitiveType.Cube, paint, new Vector3(0f, 0.02f, 0.16f), new Vector3(0.16f, 0.04f, 0.36f), new Vector3(-14f, 0f, 0f));
                // Uses its own off-white material, so repainting the bike leaves the board pale.
                Part(steer, "Number Board", PrimitiveType.Cube, Lit(new Color(0.95f, 0.95f, 0.95f), 0.3f), new Vector3(0f, 0.12f, 0.12f), new Vector3(0.24f, 0.2f, 0.02f), new Vector3(-20f, 0f, 0f));
                foreach (float x in new[] { -0.15f, 0.15f })
                    Part(root, "Side Board", PrimitiveType.Cube, Lit(new Color(0.95f, 0.95f, 0.95f), 0.3f), new Vector3(x, seat - 0.1f, -0.42f), new Vector3(0.02f, 0.16f, 0.26f));
                // The factor 0.92 sets each guard slightly inboard of its grip: a half-width of
                // 0.40 gives 0.368.
                foreach (float x in new[] { -stance.BarHalfWidth, stance.BarHalfWidth })
                    Part(steer, "Hand Guard", PrimitiveType.Cube, paint, new Vector3(x * 0.92f, stance.BarHeight + 0.02f, -0.04f), new Vector3(0.1f, 0.08f, 0.1f));
                break;
            case BikeStyle.Cruiser:
                Part(root, "Rear Fender", PrimitiveType.Sphere, paint, new Vector3(0f, r + 0.18f, -half + 0.02f), new Vector3(0.24f, 0.2f, 0.72f));
                Part(steer, "Front Fender", PrimitiveType.Sphere, paint, new Vector3(0f, -0.46f, 0.18f), new Vector3(0.2f, 0.14f, 0.6f));
                Part(steer, "Headlamp Shell", PrimitiveType.Sphere, chrome, new Vector3(0f, 0.02f, 0.12f), new Vector3(0.24f, 0.24f, 0.2f));
                // Centred 0.08 ahead of the chrome shell so the lens shows at its front.
                Part(steer, "Headlamp", PrimitiveType.Sphere, Headlamp(), new Vector3(0f, 0.02f, 0.2f), new Vector3(0.2f, 0.2f, 0.06f));
                Part(root, "Backrest", PrimitiveType.Cube, dark, new Vector3(0f, seat + 0.22f, -0.62f), new Vector3(0.26f, 0.32f, 0.06f), new Vector3(-10f, 0f, 0f));
                // The 90 degree roll lays the cylinder's axis across the bike, turning its round
                // face outwards.
                Part(root, "Air Filter", PrimitiveType.Cylinder, chrome, new Vector3(-0.19f, r + 0.22f, 0.08f), new Vector3(0.18f, 0.03f, 0.18f), new Vector3(0f, 0f, 90f));
                foreach (float x in new[] { -0.2f, 0.2f })
                    Part(root, "Floorboard", PrimitiveType.Cube, chrome, new Vector3(x, r - 0.04f, 0.32f), new Vector3(0.12f, 0.02f, 0.24f));
                break;
        }
    }
}
