using System.Numerics;
using Stomp.Engine.Animation;
using Stomp.Engine.Hosting;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.Tests.Support;

namespace Stomp.Engine.Tests.Animation;

/// <summary>What switching animators off and on, and starting them, costs once they are made.</summary>
[Collection(AllocationMeasured.Name)]
public sealed class AnimatorAllocationTests
{
    private const float Dt = 1f / 60f;

    private static AnimatorController Squash()
    {
        var c = new AnimatorController("Squash");
        var idle = c.Base.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
        var crush = new AnimationClip("Crush", 0.2f);
        crush.TransformCurves.Add(new TransformCurve("Body", TransformProperty.LocalScale).Key(0f, Vector3.One).Key(0.2f, new Vector3(1.2f, 0.2f, 1.2f)));
        var down = c.Base.AddState("Crush", crush);
        idle.On("Crush", down);
        return c;
    }

    private static (HeadlessHost Host, SceneObject[] Items) Items(int count)
    {
        var host = new HeadlessHost(seed: 1);
        var items = new SceneObject[count];
        var controller = Squash();
        host.Load("items", s =>
        {
            for (var i = 0; i < count; i++)
            {
                items[i] = s.CreateObject("item" + i);
                s.CreateObject("Body", items[i]);
                items[i].AddComponent<Animator>().Controller = controller;
            }
        });
        return (host, items);
    }

    [Fact]
    public void Animators_switched_off_and_on_again_and_crushed_allocate_nothing()
    {
        var (host, items) = Items(8);
        using var _ = host;
        void Round()
        {
            foreach (var item in items)
            {
                item.SetActive(false);
                item.SetActive(true);
            }

            host.Step(Dt);
            foreach (var item in items)
            {
                item.GetComponent<Animator>()!.SetTrigger("Crush");
            }

            host.Run(20, Dt);
        }

        Round();
        Round();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 5; i++)
        {
            Round();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.All(items, i => Assert.Equal("Crush", i.GetComponent<Animator>()!.CurrentStateName()));
    }

    [Fact]
    public void A_prepared_animator_starts_and_plays_as_an_unprepared_one_without_allocating_at_its_first_advance()
    {
        var (host, items) = Items(2);
        using var _ = host;
        var prepared = items[0].GetComponent<Animator>()!;
        var plain = items[1].GetComponent<Animator>()!;
        host.Run(5, Dt);
        foreach (var item in items)
        {
            item.SetActive(false);
        }

        // Made again as a new controller would be: the prepared one binds now, the other at its first advance.
        prepared.Controller = Squash();
        plain.Controller = Squash();
        prepared.Prepare();
        prepared.SceneObject.SetActive(true);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(Dt);
        prepared.SetTrigger("Crush");
        host.Run(6, Dt);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        var preparedPose = (prepared.CurrentStateName(), prepared.CurrentStateTime(), items[0].Transform.Find("Body")!.LocalScale);

        plain.SceneObject.SetActive(true);
        host.Step(Dt);
        plain.SetTrigger("Crush");
        host.Run(6, Dt);
        Assert.Equal(preparedPose, (plain.CurrentStateName(), plain.CurrentStateTime(), items[1].Transform.Find("Body")!.LocalScale));
    }
}
