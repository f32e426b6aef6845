Skerrow.Bench.FrameAllocations.Run();
