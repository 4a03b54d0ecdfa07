using Ondrelia.Engine;
using Ondrelia.Engine.Rendering;

namespace Ondrelia.Content.Prefabs;

/// <summary>The parts of a dressed bike that its appearance drives.</summary>
internal sealed record BikeLooksParts(Material[] BodyMaterials, Material RimMaterial, TextMesh Plate, GameObject PoliceLights, DashboardParts Dashboard);

/// <summary>The instruments on the bars.</summary>
internal sealed record DashboardParts(Transform RpmNeedle, Transform KmhNeedle, TextMesh KmhDigital);
