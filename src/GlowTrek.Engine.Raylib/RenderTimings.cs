namespace GlowTrek.Engine.Raylib;

/// <summary>
/// Where the last presented frame's drawing time went, plus running counts of the one-off work drawing can trigger
/// (mesh uploads, text encodes), so a slow frame can be told apart from a dear picture.
/// </summary>
public readonly record struct RenderTimings(
    double MeshMilliseconds,
    double BillboardMilliseconds,
    double UiMilliseconds,
    double PresentMilliseconds,
    int MeshUploads,
    int TextEncodes);
