/*
 * Drives the slice tool as a command line would, with OBJ text written to a temporary directory,
 * and checks exit codes, error text and the JSON report. Write supplies the input path and Run
 * invokes the entry point by reflection with both console streams captured. Code 2 goes with input
 * or arguments the tool cannot use, and then nothing is reported; a mesh that is merely open or
 * badly wound gives a warning and code 0.
 */
namespace Cleave.Tools.Slice.Tests;

/// <summary>The slice tool's entry point, run in-process: its exit code and what it writes to the error stream.</summary>
public sealed class SliceToolTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every case has its own directory and
    /// Dispose removes only that one.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("cleave-slice-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// The console streams belong to the whole process, so two runs must not overlap, and the
    /// finally block restores them even when the tool throws.
    /// </summary>
    private static (int code, string error, string output) Run(params string[] args)
    {
        var entry = typeof(ObjReader).Assembly.EntryPoint!;
        var oldError = Console.Error;
        var oldOut = Console.Out;
        var error = new StringWriter();
        var output = new StringWriter();
        Console.SetError(error);
        Console.SetOut(output);
        // Tuple elements are evaluated left to right, so the tool has finished before the writers
        // are read.
        try { return ((int)entry.Invoke(null, [args])!, error.ToString(), output.ToString()); }
        finally { Console.SetError(oldError); Console.SetOut(oldOut); }
    }

    private string Write(string name, string text)
    {
        var path = Path.Combine(dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Each face is wound to point outwards: 1 3 2 has the normal (0,1,0) x (1,0,0) = (0,0,-1),
    /// away from vertex 4.
    /// </summary>
    private const string Tetrahedron = "v 0 0 0\nv 1 0 0\nv 0 1 0\nv 0 0 1\nf 1 3 2\nf 1 2 4\nf 1 4 3\nf 2 3 4\n";

    [Theory]
    [InlineData("v 0 0 0\nv 1 0 zero\nf 1 2 3\n", 2, "'zero' is not a number")]
    [InlineData("v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2\n", 4, "a face needs at least 3 corners")]
    [InlineData("v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2/3/4/5 3\n", 4, "is not v, v/vt, v//vn or v/vt/vn")]
    public void AMalformedLineExitsWithCode2NamingTheFileAndLine(string text, int line, string fault)
    {
        var path = Write("bad.obj", text);
        var (code, error, output) = Run(path, "--plane", "0", "0", "0", "0", "1", "0");
        Assert.Equal(2, code);
        Assert.Contains($"{path}:{line}", error);
        Assert.Contains(fault, error);
        Assert.Equal("", output);
    }

    [Fact]
    public void AMissingFileExitsWithCode2NamingTheFile()
    {
        var path = Path.Combine(dir, "missing.obj");
        var (code, error, _) = Run(path, "--plane", "0", "0", "0", "0", "1", "0");
        Assert.Equal(2, code);
        Assert.Contains(path, error);
        Assert.Contains("not found", error);
    }

    /// <summary>
    /// The plane is a point followed by a normal, here x + y + z = 0.6; vertex 1 sums to 0 and the
    /// others to 1, so it cuts. Repeating three times must still print a single line.
    /// </summary>
    [Fact]
    public void AGoodFileIsCutAndReportedAsOneJsonLine()
    {
        var path = Write("tet.obj", Tetrahedron);
        var (code, error, output) = Run(path, "--plane", "0.2", "0.2", "0.2", "1", "1", "1", "--repeat", "3");
        Assert.True(code == 0, error);
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("{\"triangles\":4,", line);
        Assert.Contains("\"sliced\":true", line);
    }

    /// <summary>
    /// Leaving out face 2 3 4 opens its 3 edges. Reversing all four faces keeps the mesh closed but
    /// turns it inside out. Flipping only the first makes 1 2 3 and 1 2 4 both run along the edge
    /// from 1 to 2, which neighbours must traverse in opposite directions.
    /// </summary>
    [Theory]
    [InlineData(Tetrahedron, true, true, null)]
    [InlineData("v 0 0 0\nv 1 0 0\nv 0 1 0\nv 0 0 1\nf 1 3 2\nf 1 2 4\nf 1 4 3\n", false, false, "is not closed (3 edges")]
    [InlineData("v 0 0 0\nv 1 0 0\nv 0 1 0\nv 0 0 1\nf 1 2 3\nf 1 4 2\nf 1 3 4\nf 2 4 3\n", true, false, "is inside out")]
    [InlineData("v 0 0 0\nv 1 0 0\nv 0 1 0\nv 0 0 1\nf 1 2 3\nf 1 2 4\nf 1 4 3\nf 2 3 4\n", true, false, "is not wound consistently")]
    public void TheReportSaysWhetherTheInputIsClosedAndOrientedAndWarnsButCutsWhenNot(string obj, bool closed, bool oriented, string? warning)
    {
        var path = Write("mesh.obj", obj);
        var (code, error, output) = Run(path, "--plane", "0.2", "0.2", "0.2", "1", "1", "1");
        Assert.Equal(0, code);
        Assert.Contains($"\"closedInput\":{(closed ? "true" : "false")}", output);
        Assert.Contains($"\"orientedInput\":{(oriented ? "true" : "false")}", output);
        Assert.Contains("\"sliced\":true", output);
        if (warning is null) Assert.Equal("", error);
        else Assert.Contains($"slice: warning: {path} {warning}", error);
    }

    [Theory]
    [InlineData("--out-pos")]
    [InlineData("--out-neg")]
    public void AnEmptyOutputPathExitsWithCode2(string option)
    {
        var path = Write("tet.obj", Tetrahedron);
        var (code, error, output) = Run(path, "--plane", "0.2", "0.2", "0.2", "1", "1", "1", option, "");
        Assert.Equal(2, code);
        Assert.Contains($"{option} needs a file name", error);
        Assert.Equal("", output);
    }

    /// <summary>
    /// Squaring these sizes in single precision overflows to infinity (1e30 gives 1e60) or
    /// underflows to zero (1e-30 gives 1e-60), so a plain float length would fail. The direction is
    /// that of (1, 1, 1) in each case, so the tetrahedron must be cut.
    /// </summary>
    [Theory]
    [InlineData("1e30")]
    [InlineData("3e38")]
    [InlineData("1e-30")]
    [InlineData("1e-44")]
    public void ANormalOfAnyFiniteSizeIsNormalised(string size)
    {
        var path = Write("tet.obj", Tetrahedron);
        var (code, error, output) = Run(path, "--plane", "0.2", "0.2", "0.2", size, size, size);
        Assert.True(code == 0, error);
        Assert.Contains("\"sliced\":true", output);
        Assert.Contains("\"negTriangles\":", output);
    }
}
