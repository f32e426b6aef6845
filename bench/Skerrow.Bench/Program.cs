Skerrow.Bench.FrameAllocations.Run();
Skerrow.Bench.PlayerDataFileBench.Run();
