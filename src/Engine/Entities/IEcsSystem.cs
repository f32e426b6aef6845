/*
 * Common base that lets EcsSystems keep init, run and destroy systems in one list.
 */
namespace Skerrow.Engine.Entities;

public interface IEcsSystem;
