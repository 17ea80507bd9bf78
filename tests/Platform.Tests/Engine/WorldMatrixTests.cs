/*
 * Puts a random forest of objects through 2000 changes and, after each, compares every listed
 * object's LocalToWorld with a product worked out afresh from the local matrices.
 */
using System.Numerics;
using Mossgrove.Platform.Scenes;

namespace Mossgrove.Platform.Tests.Engine;

/// <summary>Objects keep their world matrix between moves; it must always be what multiplying up the tree gives now.</summary>
public class WorldMatrixTests
{
    [Fact]
    public void After_every_move_reparent_and_copy_each_world_matrix_is_the_product_up_the_tree()
    {
        var (host, _) = TestHost.Create();
        var random = new Random(35);
        var objects = new List<SceneObject>();
        for (var i = 0; i < 30; i++)
        {
            // The first object has no possible parent; later ones become roots about one time in
            // four.
            var parent = objects.Count == 0 || random.Next(4) == 0 ? null : objects[random.Next(objects.Count)];
            objects.Add(host.Scene.CreateObject("o" + i, parent));
        }
        float Next() => (float)(random.NextDouble() * 8 - 4);
        for (var step = 0; step < 2000; step++)
        {
            var target = objects[random.Next(objects.Count)];
            switch (random.Next(6))
            {
                case 0: target.LocalPosition = new Vector3(Next(), Next(), Next()); break;
                case 1: target.LocalRotation = Next() * 45f; break;
                case 2: target.LocalScale = new Vector3(Next(), Next(), 1f); break;
                case 3:
                    var parent = random.Next(5) == 0 ? null : objects[random.Next(objects.Count)];
                    // IsUnder counts the object itself, so this rules out a parent that is the
                    // target or lies below it. Such a parent would close a loop.
                    if (parent is null || !IsUnder(parent, target)) target.SetParent(parent, keepWorldPlace: random.Next(2) == 0);
                    break;
                // Once sixty objects are listed the guard fails and the draw falls through to
                // default, which sets the world position.
                case 4 when objects.Count < 60: objects.Add(target.Clone(objects[random.Next(objects.Count)])); break;
                default: target.Position = new Vector3(Next(), Next(), 0f); break;
            }
            // Reading some of them between changes keeps some matrices known and leaves others unknown.
            for (var i = 0; i < 3; i++) _ = objects[random.Next(objects.Count)].LocalToWorld;
            // The comparison is exact, with no tolerance, so the order and grouping of the
            // multiplications matter: local matrix times the parent's finished product, as in
            // Multiplied.
            foreach (var o in objects) Assert.Equal(Multiplied(o), o.LocalToWorld);
        }
    }

    private static Matrix4x4 Multiplied(SceneObject o) => o.Parent is null ? o.LocalMatrix : o.LocalMatrix * Multiplied(o.Parent);

    private static bool IsUnder(SceneObject node, SceneObject ancestor)
    {
        for (var o = node; o is not null; o = o.Parent)
            if (ReferenceEquals(o, ancestor)) return true;
        return false;
    }
}
