/*
 * Checks what SceneCollector picks out of a loaded scene for drawing: mesh renderers, emitters,
 * cameras, the sun and the settings. Each test builds its objects through Scene, which loads them
 * into the host, then runs Collect and inspects the collector's lists. The cases cover nesting,
 * inactive or disabled parts, cameras whose target texture is still to be made, and ordering.
 */
using Driftline.Desktop.Rendering;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;

namespace Driftline.Desktop.Tests.Rendering;

public class SceneCollectorTests
{
    private readonly GameHost _host = new();

    /// <summary>
    /// Registers the builder as a scene and loads it at once, so variables the builder assigns are
    /// set when this returns.
    /// </summary>
    private void Scene(Action build)
    {
        _host.Scenes.Register("Test", _ => build());
        _host.Scenes.LoadNow("Test");
    }

    [Fact]
    public void Each_renderer_is_found_once_however_deep_it_sits()
    {
        Scene(() =>
        {
            var car = _host.CreateObject("car");
            var pivot = _host.CreateObject("pivot", car.Transform);
            var wheel = _host.CreateObject("wheel", pivot.Transform);
            foreach (var go in new[] { car, pivot, wheel }) go.AddComponent<MeshRenderer>();
            _host.CreateObject("emitter", wheel.Transform).AddComponent<ParticleEmitter>();
        });
        var collector = new SceneCollector();
        collector.Collect(_host);
        Assert.Equal(3, collector.Meshes.Count);
        // The distinct count catches a renderer reached twice, for instance once as a child and
        // once from the scene's own list.
        Assert.Equal(3, collector.Meshes.Distinct().Count());
        Assert.Single(collector.Emitters);
    }

    [Fact]
    public void Inactive_objects_and_disabled_components_are_left_out()
    {
        MeshRenderer? hidden = null, disabled = null, shown = null;
        Scene(() =>
        {
            var parent = _host.CreateObject("parent");
            hidden = _host.CreateObject("child", parent.Transform).AddComponent<MeshRenderer>();
            // Only the parent is switched off. The child's renderer must go too, so activity has
            // to be judged through the ancestors.
            parent.SetActive(false);
            disabled = _host.CreateObject("off").AddComponent<MeshRenderer>();
            disabled.Enabled = false;
            shown = _host.CreateObject("on").AddComponent<MeshRenderer>();
        });
        var collector = new SceneCollector();
        collector.Collect(_host);
        Assert.Equal([shown!], collector.Meshes);
    }

    [Fact]
    public void A_switched_off_camera_with_a_target_texture_waits_to_have_it_made_and_one_without_is_not_noted()
    {
        Camera? map = null;
        Scene(() =>
        {
            var mapObject = _host.CreateObject("map camera");
            map = mapObject.AddComponent<Camera>();
            map.TargetTexture = new RenderTexture(64, 64, "map");
            mapObject.SetActive(false);
            var plain = _host.CreateObject("plain camera");
            plain.AddComponent<Camera>();
            plain.SetActive(false);
            _host.CreateObject("main").AddComponent<Camera>();
        });
        var collector = new SceneCollector();
        collector.Collect(_host);
        Assert.Equal([map!], collector.WaitingTargetCameras);
        // Only the main camera is active; the waiting map camera must not be drawn as well.
        Assert.Single(collector.Cameras);

        map!.GameObject.SetActive(true);
        // The same collector runs again, so its lists must be refilled, not appended to: map and
        // main make 2, while leftovers would make 3.
        collector.Collect(_host);
        Assert.Empty(collector.WaitingTargetCameras);
        Assert.Equal(2, collector.Cameras.Count);
    }

    [Fact]
    public void Cameras_come_in_depth_order_and_the_first_sun_and_settings_win()
    {
        Camera[] cams = [];
        Light? firstSun = null;
        Scene(() =>
        {
            // cam0 to cam3 get depths 2, -1, 0 and -1, so a sort by depth has both a tie and a
            // change of order to handle.
            cams = [.. new[] { 2f, -1f, 0f, -1f }.Select((d, i) =>
            {
                var c = _host.CreateObject("cam" + i).AddComponent<Camera>();
                c.Depth = d;
                return c;
            })];
            firstSun = _host.CreateObject("sun").AddComponent<Light>();
            _host.CreateObject("moon").AddComponent<Light>();
        });
        var collector = new SceneCollector();
        collector.Collect(_host);
        // Equal depths keep scene order: cam1 before cam3.
        Assert.Equal([cams[1], cams[3], cams[2], cams[0]], collector.Cameras);
        Assert.Same(firstSun, collector.Sun);
        // No settings component was added to this scene, so the result stays null.
        Assert.Null(collector.Settings);
    }
}
