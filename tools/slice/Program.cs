/*
 * Runs as a straight sequence: parse the arguments, load the mesh, check its shape, cut, write the
 * requested sides, print the result. Errors that are handled go through Fail, which gives exit
 * code 2, while shape warnings let the run continue. Standard output carries only the JSON line;
 * everything else goes to standard error. The output files are written before that line, so a
 * handled write failure leaves no result printed.
 */
using System.Diagnostics;
using System.Globalization;
using Cleave.Engine.Rendering;
using Cleave.Toolkit.Physics;
using Cleave.Tools.Slice;

// Cuts an OBJ mesh once per repeat with the synchronous slicer and an identity transform, optionally writes both
// sides, and prints one JSON line with the counts and the time of the cut alone.
const string Usage = "usage: slice MESH.obj --plane PX PY PZ NX NY NZ [--repeat N] [--out-neg NEG.obj] [--out-pos POS.obj]";
var ci = CultureInfo.InvariantCulture;

string? meshPath = null, outNeg = null, outPos = null;
float[]? planeArgs = null;
int repeat = 1;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--plane":
            // The six values sit at i + 1 to i + 6, so the last of them must still be inside the
            // array.
            if (i + 6 >= args.Length) return Fail("--plane needs six numbers: PX PY PZ NX NY NZ");
            planeArgs = new float[6];
            for (int k = 0; k < 6; k++)
                if (!float.TryParse(args[i + 1 + k], NumberStyles.Float, ci, out planeArgs[k]) || !float.IsFinite(planeArgs[k]))
                    return Fail($"--plane: '{args[i + 1 + k]}' is not a number");
            // Steps over the values, so that a negative number among them is not taken for an
            // argument of its own.
            i += 6;
            break;
        case "--repeat":
            // The index moves on only when a value exists, because the length test comes first.
            if (i + 1 >= args.Length || !int.TryParse(args[++i], NumberStyles.Integer, ci, out repeat) || repeat < 1)
                return Fail("--repeat needs a whole number of at least 1");
            break;
        case "--out-neg":
            if (i + 1 >= args.Length || string.IsNullOrWhiteSpace(args[i + 1])) return Fail("--out-neg needs a file name");
            outNeg = args[++i];
            break;
        case "--out-pos":
            if (i + 1 >= args.Length || string.IsNullOrWhiteSpace(args[i + 1])) return Fail("--out-pos needs a file name");
            outPos = args[++i];
            break;
        default:
            // A second mesh path is refused in the same way as an unknown option.
            if (args[i].StartsWith("--", StringComparison.Ordinal) || meshPath is not null) return Fail($"unknown argument '{args[i]}'");
            meshPath = args[i];
            break;
    }
}
if (meshPath is null || planeArgs is null) return Fail("a mesh file and --plane are required");

// Scaled by its largest component first, so that a normal of any finite size normalises without overflow or underflow.
var normal = new Vector3(planeArgs[3], planeArgs[4], planeArgs[5]);
float largest = MathF.Max(MathF.Abs(normal.X), MathF.Max(MathF.Abs(normal.Y), MathF.Abs(normal.Z)));
if (largest == 0f) return Fail("--plane: the normal must not be zero");
// For example (0, 0, 1e30) is first divided down to (0, 0, 1); squaring 1e30 directly would exceed
// the float range.
normal = Vector3.Normalize(normal / largest);
var point = new Vector3(planeArgs[0], planeArgs[1], planeArgs[2]);
// The offset is chosen so that dot(normal, x) + D is zero at the given point: normal (0, 0, 1)
// through (0, 0, 2) gives D = -2.
var plane = new Plane(normal, -Vector3.Dot(normal, point));

VundMeshData mesh;
try { mesh = ObjReader.Read(meshPath); }
catch (ObjFormatException e) { return Fail(e.Message); }

// The cut runs on any mesh, as the game's does, but pieces of an open or inside-out mesh cannot be right.
var shape = MeshShape.Of(mesh);
if (!shape.Closed)
    Console.Error.WriteLine($"slice: warning: {meshPath} is not closed ({shape.OpenEdges} edges not shared by exactly two triangles); the pieces will be open");
else if (!shape.Oriented)
    Console.Error.WriteLine(shape.Volume <= 0
        ? $"slice: warning: {meshPath} is inside out (its triangles face inwards); the pieces will be too"
        : $"slice: warning: {meshPath} is not wound consistently (some edges run the same way in both triangles); the pieces will not be either");

var capMaterial = new Material("cap");
var adapter = new VundMeshSliceAddapter(mesh, Matrix4x4.Identity);
// Each call makes a new dissector over the shared mesh, adapter and cap material. Its construction
// is part of the measured time; loading and the shape check are not.
VundMeshDataDissector Cut()
{
    var d = new VundMeshDataDissector(mesh, adapter, plane, capMaterial);
    d.Slice();
    return d;
}

Cut(); // warm-up: JIT and pools
var times = new double[repeat];
// The loop assigns this before it is read, because repeat is at least 1. The counts and output
// meshes come from this final run.
VundMeshDataDissector last = null!;
for (int r = 0; r < repeat; r++)
{
    long t0 = Stopwatch.GetTimestamp();
    last = Cut();
    times[r] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
}
Array.Sort(times);
// Needs the sorted array: five runs take times[2], four take the mean of times[1] and times[2].
// Sorting also makes times[0] the minimum.
double median = repeat % 2 == 1 ? times[repeat / 2] : (times[repeat / 2 - 1] + times[repeat / 2]) / 2;

bool sliced = last.Result == SliceResult.Sliced;
int total = mesh.TriangleCount;
// Without a cut, the whole mesh counts for the side that Result names and the other side gets 0.
// MeshNeg and MeshPos are read only after a successful cut.
int negTris = sliced ? last.MeshNeg!.TriangleCount : last.Result == SliceResult.Neg ? total : 0;
int posTris = sliced ? last.MeshPos!.TriangleCount : last.Result == SliceResult.Pos ? total : 0;
try
{
    // A side without triangles gets no file, and a file already at that path is left as it is. If
    // the plane missed the mesh, the input mesh is written for the side it lies on.
    if (outNeg is not null && negTris > 0) ObjWriter.Write(outNeg, sliced ? last.MeshNeg! : mesh);
    if (outPos is not null && posTris > 0) ObjWriter.Write(outPos, sliced ? last.MeshPos! : mesh);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    return Fail($"cannot write output: {e.Message}");
}

// The invariant culture keeps a decimal point in the times, which JSON requires; doubled braces
// print as single ones.
Console.WriteLine(string.Create(ci,
    $"{{\"triangles\":{total},\"vertices\":{mesh.VertexCount},\"sliced\":{(sliced ? "true" : "false")},\"negTriangles\":{negTris},\"posTriangles\":{posTris},\"negCapTriangles\":{last.CapTrianglesNeg},\"posCapTriangles\":{last.CapTrianglesPos},\"medianMs\":{median:0.####},\"minMs\":{times[0]:0.####},\"closedInput\":{(shape.Closed ? "true" : "false")},\"orientedInput\":{(shape.Oriented ? "true" : "false")}}}"));
return 0;

// Returns the exit code, so that callers can report and leave in one statement.
static int Fail(string message)
{
    Console.Error.WriteLine("slice: " + message);
    Console.Error.WriteLine(Usage);
    return 2;
}
