namespace GameManagement; public sealed class ForkController : Forkful.Engine.Component { }
