/*
 * Checks the two scene lookups of SceneSearch that keep their last result, using EnemyItemDropper
 * components as the things to find. Each test builds a scene in a HeadlessHost, asks once so that
 * a result is kept, then changes the scene and asks again. The order of calls matters, since every
 * assertion depends on what the previous lookup left remembered.
 */
using Cleave.Game.Enemies;

namespace Cleave.Game.Tests.Enemies;

public sealed class SceneSearchTests
{
    /// <summary>
    /// The component is added before the object is switched off, so an inactive dropper still
    /// exists and only its active state differs.
    /// </summary>
    static EnemyItemDropper Dropper(string name, bool active = true)
    {
        var go = new GameObject(name);
        var d = go.AddComponent<EnemyItemDropper>();
        go.SetActive(active);
        return d;
    }

    [Fact]
    public void The_remembered_first_is_searched_again_once_it_is_switched_off_destroyed_or_of_another_scene()
    {
        using var host = new HeadlessHost();
        EnemyItemDropper a = null!, b = null!;
        host.Load(_ =>
        {
            new GameObject("Medival Sword");
            a = Dropper("A");
        });
        host.Step(1);
        Assert.Same(a, SceneSearch.FirstRemembered<EnemyItemDropper>());

        a.gameObject.SetActive(false);
        // A null result is not kept either: once B exists, the next call finds it.
        Assert.Null(SceneSearch.FirstRemembered<EnemyItemDropper>());
        b = Dropper("B");
        Assert.Same(b, SceneSearch.FirstRemembered<EnemyItemDropper>());
        // While it stays, the remembered one is given even when another becomes active before it in the hierarchy.
        a.gameObject.SetActive(true);
        Assert.Same(b, SceneSearch.FirstRemembered<EnemyItemDropper>());
        EngineObject.DestroyImmediate(b.gameObject);
        Assert.Same(a, SceneSearch.FirstRemembered<EnemyItemDropper>());

        EnemyItemDropper c = null!;
        // The remembered A belongs to the scene being replaced, so the lookup has to give C
        // instead.
        host.Load(_ => c = Dropper("C"), "Next");
        Assert.Same(c, SceneSearch.FirstRemembered<EnemyItemDropper>());
        Assert.Equal(SceneSearch.First<EnemyItemDropper>(), SceneSearch.FirstRemembered<EnemyItemDropper>());
    }

    [Fact]
    public void The_remembered_set_holds_switched_off_ones_and_is_searched_again_once_one_has_gone()
    {
        using var host = new HeadlessHost();
        EnemyItemDropper on = null!, off = null!;
        host.Load(_ =>
        {
            new GameObject("Medival Sword");
            on = Dropper("On");
            off = Dropper("Off", active: false);
        });
        host.Step(1);
        Assert.Equal([on, off], SceneSearch.AllRemembered<EnemyItemDropper>());

        EngineObject.DestroyImmediate(on.gameObject);
        var added = Dropper("Added");
        // The expected order matters here: Off was made before Added, and the destroyed one leaves
        // no gap.
        Assert.Equal([off, added], SceneSearch.AllRemembered<EnemyItemDropper>());

        EnemyItemDropper next = null!;
        host.Load(_ => next = Dropper("Next"), "Next");
        Assert.Equal([next], SceneSearch.AllRemembered<EnemyItemDropper>());
    }
}
