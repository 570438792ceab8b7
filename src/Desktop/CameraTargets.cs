using Engine;
using Engine.Rendering;
using Raylib_cs;

namespace Ombrel.Desktop;

/// <summary>
/// The cameras that draw into a render texture instead of the screen (monitor feeds). Each frame, before
/// the screen's view, every enabled camera with a target texture that the schedule finds due is drawn into
/// it (see <see cref="FeedSchedule"/>), and so is one pending <see cref="Camera.Render"/> request of each
/// camera that asked (also while disabled, and also when its feed is not due). The GPU side of a
/// render texture is made the first time a camera draws into it and keeps its authored size; materials that name the
/// render texture as their main texture show its last picture.
/// </summary>
internal sealed class CameraTargets : IDisposable
{
    private readonly Dictionary<RenderTexture, RenderTexture2D> m_Gpu = new(ReferenceEqualityComparer.Instance);

    /// <summary>The render texture being drawn into right now, or null while drawing the screen; a surface
    /// showing it is drawn without it, since a texture cannot be read while it is written.</summary>
    public RenderTexture? Drawing { get; private set; }

    /// <summary>The GPU texture of <paramref name="texture"/>, once a camera has drawn into it. Until then
    /// there is none (it is made only while drawing, outside every other drawing target, so it never holds
    /// an uncleared picture).</summary>
    public bool TryGet(RenderTexture texture, out Texture2D gpu)
    {
        bool made = m_Gpu.TryGetValue(texture, out var target);
        gpu = target.Texture;
        return made;
    }

    /// <summary>Draws every camera due this frame into its texture through <paramref name="renderer"/>;
    /// returns how many pictures it drew.</summary>
    public int DrawAll(RenderWorld world, SceneRenderer renderer, FeedSchedule schedule)
    {
        int drawn = 0;
        var cameras = world.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera.m_TargetTexture is not { } texture)
                continue;
            bool due = schedule.IsDue(camera);
            if (!due && camera.PendingRenders == 0)
                continue;
            Draw(world, renderer, camera, texture);
            schedule.Drawn(texture);
            drawn++;
            // A pending request is served by this frame's drawing too.
            if (!camera.TakePendingRender())
                camera.MarkRenderedIntoTarget();
        }
        var requests = world.RenderRequests;
        for (int i = 0; i < requests.Count;)
        {
            var camera = requests[i];
            bool alive = EngineObject.IsAlive(camera) && EngineObject.IsAlive(camera.GameObject);
            // Enabled cameras were drawn above; a request without a target has nowhere to go and is dropped.
            if (alive && camera.m_TargetTexture is { } texture && !camera.IsActiveAndEnabled)
            {
                Draw(world, renderer, camera, texture);
                schedule.Drawn(texture);
                drawn++;
            }
            if (alive && camera.IsActiveAndEnabled && camera.m_TargetTexture is not null)
            {
                i++;
                continue;
            }
            camera.TakePendingRender();
            // Taking the last request takes the camera off the list; otherwise move on to the next one.
            if (i < requests.Count && ReferenceEquals(requests[i], camera))
                i++;
        }
        return drawn;
    }

    private void Draw(RenderWorld world, SceneRenderer renderer, Camera camera, RenderTexture texture)
    {
        Drawing = texture;
        var target = Target(texture);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(SceneRenderer.ToRaylib(camera.m_BackgroundColor));
        renderer.DrawFeed(world, camera, target.Texture.Width, target.Texture.Height);
        Raylib.EndTextureMode();
        Drawing = null;
    }

    private RenderTexture2D Target(RenderTexture texture)
    {
        if (m_Gpu.TryGetValue(texture, out var target))
            return target;
        target = Raylib.LoadRenderTexture(Math.Max(1, texture.m_Width), Math.Max(1, texture.m_Height));
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        // Repeat, so a surface can show the (upside-down stored) picture with its V coordinate turned round.
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Repeat);
        m_Gpu[texture] = target;
        return target;
    }

    public void Dispose()
    {
        foreach (var target in m_Gpu.Values)
            Raylib.UnloadRenderTexture(target);
        m_Gpu.Clear();
    }
}
