using System.Globalization;

namespace Mergefront.Desktop.Rendering;

/// <summary>The world's instanced draws, copies and triangles a frame, averaged for the log line at the window's close.</summary>
internal sealed class DrawStats
{
    long frames, draws, copies, triangles;

    /// <summary>Merged model meshes built so far (each is built once, the first time its piece is seen at its detail).</summary>
    public int MergedMeshes { get; set; }

    public void Add(int frameDraws, int frameCopies, long frameTriangles)
    {
        frames++;
        draws += frameDraws;
        copies += frameCopies;
        triangles += frameTriangles;
    }

    /// <summary>Starts the averages again (the bench window counts only the frames it times).</summary>
    public void Reset() => frames = draws = copies = triangles = 0;

    public double Draws => frames == 0 ? 0 : draws / (double)frames;
    public double Shapes => frames == 0 ? 0 : copies / (double)frames;
    public double Triangles => frames == 0 ? 0 : triangles / (double)frames;

    public string Summary() => frames == 0 ? "no world drawn" : string.Create(CultureInfo.InvariantCulture,
        $"world {draws / (double)frames:0.0} instanced draws, {copies / (double)frames:0} shapes, {triangles / (double)frames / 1000:0.0}k triangles a frame, {MergedMeshes} merged meshes built");
}
