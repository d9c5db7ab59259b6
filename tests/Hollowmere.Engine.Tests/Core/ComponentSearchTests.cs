/*
 * Checks that a component lookup by base class, interface or exact type gives the same correct
 * answer however often it is asked. One test puts its questions twice to two objects. The other
 * searches first, then creates new component types by reflection and asks about old and new ones.
 * Each test makes its own world and creates its objects while the scope from Enter is held.
 */
using Hollowmere.Engine;

namespace Hollowmere.Engine.Tests.Core;

public class ComponentSearchTests
{
    private interface IMarked;

    private class Base : Component;

    private sealed class Derived : Base, IMarked;

    private sealed class Plain : Component;

    // Each closed type is a component type of its own, made as late as the test wants.
    private sealed class Late<TTag> : Component, IMarked;

    [Fact]
    public void searches_answer_by_each_components_own_type_when_asked_again()
    {
        var rt = TestWorld.Create();
        using var scope = rt.Enter();
        var plain = new GameObject("plain").AddComponent<Plain>();
        var derived = new GameObject("derived").AddComponent<Derived>();
        // The second round asks the same questions again, so a remembered answer that differs from
        // the first one fails here.
        for (var round = 0; round < 2; round++)
        {
            Assert.Same(derived, derived.GameObject.GetComponent<Base>());
            Assert.Same(derived, derived.GameObject.GetComponent<IMarked>());
            Assert.Null(plain.GameObject.GetComponent<Base>());
            Assert.Null(plain.GameObject.GetComponent<IMarked>());
            Assert.Null(derived.GameObject.GetComponent<Plain>());
            Assert.Equal([derived], rt.World.FindObjectsOfType<IMarked>());
            Assert.Equal([plain], rt.World.FindObjectsOfType<Plain>());
        }
    }

    [Fact]
    public void component_types_first_made_after_a_search_are_found_and_earlier_answers_kept()
    {
        var rt = TestWorld.Create();
        using var scope = rt.Enter();
        var plain = new GameObject("plain").AddComponent<Plain>();
        Assert.Null(plain.GameObject.GetComponent<IMarked>());
        // More new types than any room the first search made, so the remembered answers must survive growing.
        var tags = typeof(object).Assembly.GetExportedTypes()
            .Where(t => !t.IsGenericTypeDefinition && !t.IsAbstract && !t.IsByRefLike && t != typeof(void))
            .Take(2 * ComponentTypeIds.Count + 2).ToList();
        // The tags are known only at run time, so Late<> is closed by reflection. With a
        // ComponentTypeIds.Count of 10, up to 22 tags are taken, giving as many distinct component
        // types.
        var late = tags.Select(t => new GameObject(t.Name).AddComponent((Component)Activator.CreateInstance(typeof(Late<>).MakeGenericType(t))!)).ToList();
        foreach (var c in late) Assert.Same(c, c.GameObject.GetComponent<IMarked>());
        Assert.Null(plain.GameObject.GetComponent<IMarked>());
        Assert.Null(late[^1].GameObject.GetComponent<Plain>());
    }
}
