/*
 * Small singleton types that count their Init and Shutdown calls are driven through real headless
 * runtimes to pin down when an instance is created, registered, refused and shut down. Reading
 * inst is what creates or loads an instance, except for SelfRegistering, which registers as its
 * object is created. The log is checked along with the counters, so the message texts are part of
 * what these tests fix.
 */
using Recoil.Engine;
using Recoil.Engine.Content;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Scenes;
using Recoil.Game.Tests.Support;
using Tolvane.Utils;

namespace Recoil.Game.Tests.core;

/// <summary>
/// The plain case: nothing places it in a scene, so the first read of inst has to make it.
/// </summary>
public sealed class Service : Singleton<Service>
{
    public int inits;
    public int shutdowns;
    public override void Init() => inits++;
    protected override void Shutdown() => shutdowns++;
}

/// <summary>Registers itself on creation, as the application object does.</summary>
public sealed class SelfRegistering : Singleton<SelfRegistering>
{
    public int inits;
    /// <summary>
    /// Registration happens here, before anyone reads inst, so two of these in one scene compete at
    /// once.
    /// </summary>
    protected internal override void OnCreate() => InitIfNeeded(this);
    public override void Init() => inits++;
    protected override void Shutdown() { }
}

/// <summary>
/// Found through a resource named after the type, here a template object that carries the
/// component.
/// </summary>
public sealed class FromTemplate : SingletonFromResources<FromTemplate>
{
    public int inits;
    public override void Init() => inits++;
    protected override void Shutdown() { }
}

/// <summary>
/// Also found by type name, but the resource is the instance itself and there is no holder object.
/// </summary>
public sealed class Settings : SingletonDataAsset<Settings>
{
    public int inits;
    public override void Init() => inits++;
}

[Collection(GameCollection.Name)]
public class SingletonTests
{
    /// <summary>
    /// Scene A gets as many self-registering holders as asked for, and two give the duplicate case.
    /// Scene B is empty and serves as the target of a scene change.
    /// </summary>
    private static CodeContent Scenes(int selfRegistering = 0) => new CodeContent()
        .Scene("A", s =>
        {
            for (var i = 0; i < selfRegistering; i++) s.Add<SelfRegistering>(s.Add("holder" + i));
        })
        .Scene("B", _ => { });

    [Fact]
    public void The_accessor_creates_one_persistent_named_holder_on_first_use()
    {
        using var runtime = Headless.Start(Scenes());
        var first = Service.inst;
        var second = Service.inst;
        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Equal("[Singleton] Service", first!.Owner.Name);
        Assert.True(first.Owner.IsPersistent);
        Assert.Equal(1, first.inits);
        // A single persistent root shows that the second read made no second holder.
        Assert.Single(runtime.PersistentScene.Roots);

        SceneLoader.Load("B");
        runtime.Frames(2);
        Assert.Same(first, Service.inst);
    }

    [Fact]
    public void A_second_instance_destroys_its_own_object_and_the_first_is_not_initialised_again()
    {
        using var runtime = Headless.Start(Scenes(selfRegistering: 2));
        var first = SelfRegistering.inst!;
        Assert.Equal("[Singleton] SelfRegistering", first.Owner.Name);
        Assert.Equal(1, first.inits);
        Assert.Contains("[Singleton] Destroying 2nd object of type SelfRegistering", runtime.Messages(LogLevel.Info));
        // The duplicate is only looked for after a frame has passed, and in both scenes, because
        // the survivor may sit in either.
        runtime.Frames(1);
        Assert.Single(runtime.CurrentScene.Roots.Concat(runtime.PersistentScene.Roots), o => o.Find<SelfRegistering>() is not null);
        // Removing the duplicate must not be taken for the end of the registered instance, which
        // would shut the service down.
        Assert.DoesNotContain("[Singleton] OnDestroy Shutting down", runtime.Messages(LogLevel.Info));

        // registering the same instance again, or none, changes nothing and says nothing
        var before = runtime.Logger.Entries.Count;
        SelfRegistering.InitIfNeeded(first);
        SelfRegistering.InitIfNeeded(null);
        Assert.Equal(before, runtime.Logger.Entries.Count);
        Assert.Equal(1, first.inits);
    }

    [Fact]
    public void Quitting_shuts_down_once_and_later_access_warns_every_time()
    {
        var runtime = Headless.Start(Scenes());
        var s = Service.inst!;
        runtime.Frames(1);
        runtime.Quit();
        Assert.Equal(1, s.shutdowns);
        var info = runtime.Messages(LogLevel.Info);
        Assert.Single(info, m => m == "[Singleton] OnApplicationQuit");
        // Quitting logs its own message and not the destroy one, in line with the single shutdown
        // counted above.
        Assert.DoesNotContain("[Singleton] OnDestroy Shutting down", info);

        Assert.Null(Service.inst);
        Assert.Null(Service.inst);
        // Two reads give two warnings, so the warning is not limited to the first access.
        Assert.Equal(2, runtime.Messages(LogLevel.Warning).Count(m => m == "[Singleton] Instance 'Recoil.Game.Tests.core.Service' already destroyed. Returning null."));
        runtime.Dispose();
    }

    [Fact]
    public void Destroying_the_registered_instance_shuts_it_down()
    {
        using var runtime = Headless.Start(Scenes());
        var s = Service.inst!;
        s.Owner.Destroy();
        runtime.Frames(1);
        Assert.Equal(1, s.shutdowns);
        Assert.Contains("[Singleton] OnDestroy Shutting down", runtime.Messages(LogLevel.Info));
        // A destroyed instance is not replaced: the accessor returns null and makes no new holder.
        Assert.Null(Service.inst);
    }

    [Fact]
    public void A_resource_singleton_is_copied_from_its_template()
    {
        var template = SceneBuilder.Template("FromTemplate prefab");
        SceneBuilder.AddTo<FromTemplate>(template);
        using var runtime = Headless.Start(Scenes().Resource("FromTemplate", template));
        var inst = FromTemplate.inst!;
        // The live instance is a copy, so the Init counted below ran on the copy and not on the
        // template.
        Assert.NotSame(template.Find<FromTemplate>(), inst);
        Assert.Equal("[Singleton] FromTemplate", inst.Owner.Name);
        Assert.True(inst.Owner.IsPersistent);
        Assert.Equal(1, inst.inits);
        Assert.Same(inst, FromTemplate.inst);
    }

    [Fact]
    public void A_missing_resource_singleton_reports_on_every_access()
    {
        using var runtime = Headless.Start(Scenes());
        Assert.Null(FromTemplate.inst);
        Assert.Null(Settings.inst);
        Assert.Null(Settings.inst);
        var errors = runtime.Messages(LogLevel.Error);
        Assert.Single(errors, e => e == "Unable to load singleton of type FromTemplate");
        // Two reads give two errors, so a failed load is tried or at least reported again each
        // time.
        Assert.Equal(2, errors.Count(e => e == "Unable to load singleton of type Settings"));
    }

    [Fact]
    public void A_data_asset_singleton_initialises_once()
    {
        var asset = new Settings();
        using var runtime = Headless.Start(Scenes().Resource("Settings", asset));
        // Unlike the template case, the accessor hands out the very asset that was registered.
        Assert.Same(asset, Settings.inst);
        Assert.Same(asset, Settings.inst);
        Assert.Equal(1, asset.inits);
    }
}
