/*
 * Builds a customer queue whose line is a two-point Bezier spline and checks where its places land
 * and which way they face. The single test lays the spline along X from 0 to 8, fills five places
 * through the queue, then compares each place with the position and direction the line should give
 * it. The headless host supplies the world that the objects live in and is disposed with the test
 * class.
 */
using System.Numerics;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Splines;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Gameplay.Customers;

namespace Vantrell.Game.Tests.Customers.Creatures.Queues;

/// <summary>A queue laid along a Bezier spline: places spread by arc length, the head facing its first point's way.</summary>
public sealed class SplineQueueLineTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Five_places_on_a_straight_spline_of_length_eight_lie_two_apart_and_face_the_head()
    {
        var root = _host.World.CreateObject("Queue");
        var splineObject = _host.World.CreateObject("Spline", root.Transform);
        var spline = splineObject.AddComponent<BezierSpline>();
        var head = _host.World.CreateObject("Head", splineObject.Transform);
        head.Transform.Position = new Vector3(0f, 0f, 0f);
        // A quarter turn about Y lays the head's forward along the X axis, so the first place's
        // direction can be compared with it.
        head.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
        head.AddComponent<BezierPoint>();
        var tail = _host.World.CreateObject("Tail", splineObject.Transform);
        tail.Transform.Position = new Vector3(8f, 0f, 0f);
        tail.AddComponent<BezierPoint>();
        var line = splineObject.AddComponent<SplineQueueLine>().Set("_spline", spline);
        // Capacity sets the spacing: five places over a length of 8 leave four gaps of 2.
        var queue = root.AddComponent<CustomerQueue>().Set("_line", line).Set("_capacity", 5);

        var places = new List<CustomerPlace>();
        for (var i = 0; i < 5; i++)
        {
            var place = queue.GetOrEnqueueEmptyPlace()!;
            // The place must be filled before the next request, because GetOrEnqueueEmptyPlace can
            // hand out the same place again while it has no customer.
            place.Customer = _host.World.CreateObject("c" + i).AddComponent<Gameplay.Creatures.CustomerFlow>();
            places.Add(place);
        }

        Assert.Equal(8f, line.Length, 2);
        for (var i = 0; i < 5; i++)
        {
            Assert.True(Vector3.Distance(new Vector3(2f * i, 0f, 0f), places[i].Position) < 0.05f, $"place {i} at {places[i].Position}");
        }

        Assert.True(Vector3.Distance(head.Transform.Forward, places[0].Direction) < 1e-4f);
        // Place 3 stands at x = 6, so facing the head at x = 0 means looking along -X.
        Assert.True(Vector3.Distance(new Vector3(-1f, 0f, 0f), places[3].Direction) < 1e-3f, places[3].Direction.ToString());
    }
}
