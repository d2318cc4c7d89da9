/*
 * Checks a camera's projection maths, its aspect ratio, how Camera.main is chosen and the order in
 * which cameras are drawn. The projection is tested once against pixels worked out by hand and
 * once as a round trip from screen to world and back, since a round trip alone would also pass if
 * both directions shared a mistake. The expected numbers rest on the headless host's 1280×720
 * screen.
 */
using Cleave.Engine.Rendering;

namespace Cleave.Engine.Tests.Rendering;

public class CameraTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// At depth 10 a 90° view is 10 m high on either side of the axis and 10 × 1280 / 720 = 17.78 m
    /// wide on either side. So y = -5 lands a quarter of the height below the middle, at 360 - 180
    /// = 180.
    /// </summary>
    [Theory]
    // Camera at the origin looking along +z, 90° vertical field of view, 1280×720: screen origin bottom-left, y up.
    [InlineData(0f, 0f, 10f, 640f, 360f)]
    [InlineData(0f, 10f, 10f, 640f, 720f)]
    [InlineData(0f, -5f, 10f, 640f, 180f)]
    [InlineData(17.777778f, 0f, 10f, 1280f, 360f)]
    [InlineData(-8.888889f, 5f, 10f, 320f, 540f)]
    public void A_known_projection_puts_points_at_the_expected_pixels(float x, float y, float z, float px, float py)
    {
        using var host = new HeadlessHost();
        Camera cam = null!;
        host.Load(_ => { cam = new GameObject("Cam").AddComponent<Camera>(); cam.fieldOfView = 90f; });
        // The third component is the depth in metres along the view, which is why z is expected
        // back unchanged.
        Near(new Vector3(px, py, z), cam.WorldToScreenPoint(new Vector3(x, y, z)));
        Near(new Vector3(px / 1280f, py / 720f, z), cam.WorldToViewportPoint(new Vector3(x, y, z)), 1e-4f);
    }

    [Fact]
    public void World_to_screen_and_back_is_the_same_point_for_turned_and_rolled_cameras()
    {
        using var host = new HeadlessHost();
        Camera cam = null!;
        host.Load(_ => cam = new GameObject("Cam").AddComponent<Camera>());
        var rng = new System.Random(5);
        for (int i = 0; i < 200; i++)
        {
            // Pitch stays within ±60° and roll within ±45°, while yaw takes the full circle; the
            // fixed seed makes a failure repeatable.
            cam.transform.SetPositionAndRotation(
                new Vector3(rng.NextSingle() * 20 - 10, rng.NextSingle() * 5, rng.NextSingle() * 20 - 10),
                Quaternion.Euler(rng.NextSingle() * 120 - 60, rng.NextSingle() * 360, rng.NextSingle() * 90 - 45));
            cam.fieldOfView = 20 + rng.NextSingle() * 100;
            var s = new Vector3(rng.NextSingle() * 1280, rng.NextSingle() * 720, 0.5f + rng.NextSingle() * 50);
            var w = cam.ScreenToWorldPoint(s);
            // The tolerance is 0.02, in pixels for x and y and in metres for depth.
            Near(s, cam.WorldToScreenPoint(w), 2e-2f);
            var ray = cam.ScreenPointToRay(s);
            // The ray passes through the world point and starts on the near plane.
            var along = Vector3.Dot(w - ray.origin, ray.direction);
            Near(w, ray.GetPoint(along), 2e-2f);
            // In the camera's own space the ray's origin has the near distance as its z, so it
            // lies on the near plane and not at the camera's position.
            Assert.Equal(cam.nearClipPlane, cam.transform.InverseTransformPoint(ray.origin).Z, 3);
        }
    }

    [Fact]
    public void The_aspect_follows_the_target_texture_and_a_set_aspect_wins()
    {
        using var host = new HeadlessHost();
        Camera cam = null!;
        host.Load(_ => cam = new GameObject("Cam").AddComponent<Camera>());
        Assert.Equal(1280f / 720f, cam.aspect, 4);
        cam.targetTexture = new RenderTexture(256, 128);
        Assert.Equal(2f, cam.aspect, 4);
        // A point straight ahead must land in the middle of the 256×128 texture, which shows that
        // pixels are counted in the target's size and not the window's.
        Assert.Equal(new Vector3(128, 64, 5), cam.WorldToScreenPoint(cam.transform.position + cam.transform.forward * 5));
        cam.aspect = 1f;
        Assert.Equal(1f, cam.aspect);
        cam.ResetAspect();
        // Resetting goes back to the texture's 256 / 128 = 2, not to the window's aspect, because
        // the target is still set.
        Assert.Equal(2f, cam.aspect, 4);
    }

    [Fact]
    public void Camera_main_is_the_first_enabled_camera_tagged_MainCamera()
    {
        using var host = new HeadlessHost();
        Camera plain = null!, first = null!, second = null!;
        host.Load(_ =>
        {
            plain = new GameObject("Plain").AddComponent<Camera>();
            first = new GameObject("First") { tag = "MainCamera" }.AddComponent<Camera>();
            second = new GameObject("Second") { tag = "MainCamera" }.AddComponent<Camera>();
        });
        Assert.Same(first, Camera.main);
        first.enabled = false;
        Assert.Same(second, Camera.main);
        second.gameObject.SetActive(false);
        Assert.Null(Camera.main);
        // Second is still inactive here, so this shows that an enabled camera is found again, not
        // which of two would win.
        first.enabled = true;
        Assert.Same(first, Camera.main);
        // Plain counts although it has no tag; the inactive Second does not.
        Assert.Equal(2, Camera.allCameras.Length);
    }

    private sealed class FindsCamera : MonoBehaviour
    {
        public Camera? found;
        /// <summary>
        /// The lookup is stored at the moment Awake runs, so the test can tell later whether the
        /// camera could already be found then.
        /// </summary>
        public override void Awake() => found = Camera.main;
    }

    /// <summary>
    /// The finder is built first, so the test holds only if its Awake waits until the load callback
    /// has also built the camera.
    /// </summary>
    [Fact]
    public void Camera_main_is_found_from_the_Awake_of_an_object_built_before_the_camera()
    {
        using var host = new HeadlessHost();
        FindsCamera finder = null!;
        Camera cam = null!;
        host.Load(_ =>
        {
            finder = new GameObject("Finder").AddComponent<FindsCamera>();
            cam = new GameObject("Cam") { tag = "MainCamera" }.AddComponent<Camera>();
        });
        Assert.Same(cam, finder.found);
    }

    [Fact]
    public void The_draw_list_orders_texture_cameras_before_window_cameras()
    {
        using var host = new HeadlessHost();
        host.Load(_ =>
        {
            // The window camera is created first and given a low depth, so neither creation order
            // nor depth may put it ahead of the texture camera.
            new GameObject("Window").AddComponent<Camera>().depth = -5;
            new GameObject("Texture").AddComponent<Camera>().targetTexture = new RenderTexture(64, 64);
        });
        host.Step();
        var cams = RenderingModule.Of(host.Engine).drawList.cameras;
        Assert.Equal(["Texture", "Window"], cams.Select(c => c.camera.name));
    }
}
