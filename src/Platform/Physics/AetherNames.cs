// Aether's types under short names of their own, for every file of the runtime that talks to Aether: it has its
// own Vector2, Transform, World and BodyType beside ours, and these keep the two apart.
global using AVec = nkast.Aether.Physics2D.Common.Vector2;
global using AVertices = nkast.Aether.Physics2D.Common.Vertices;
global using AXf = nkast.Aether.Physics2D.Common.Transform;
global using AWorld = nkast.Aether.Physics2D.Dynamics.World;
global using ABody = nkast.Aether.Physics2D.Dynamics.Body;
global using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
global using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
global using ACategory = nkast.Aether.Physics2D.Dynamics.Category;
global using AContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
global using AAABB = nkast.Aether.Physics2D.Collision.AABB;
global using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
global using ACircle = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;
global using APolygon = nkast.Aether.Physics2D.Collision.Shapes.PolygonShape;
global using AQueryCallback = nkast.Aether.Physics2D.Dynamics.QueryReportFixtureDelegate;
global using ARayCallback = nkast.Aether.Physics2D.Dynamics.RayCastReportFixtureDelegate;
global using ABroadphaseCallback = nkast.Aether.Physics2D.Collision.BroadphaseDelegate;
